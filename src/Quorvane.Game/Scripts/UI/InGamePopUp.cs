using System.Numerics;
using Quorvane.Engine;

/// <summary>
/// A hint shown while the player stands in this object's trigger zone. A time-limited hint is
/// visible for <see cref="timeLimit"/> seconds in total over all its showings. A zone placed by a
/// map may give only <see cref="hintText"/>: it then shows the HUD's shared hint bubble.
/// </summary>
public class InGamePopUp : ScriptBase, ITriggerHandler2D
{
    /// <summary>Name of the HUD's shared hint bubble and of the label inside it.</summary>
    public const string HINT_BUBBLE = "HintBubble";
    public const string HINT_LABEL = "HintText";

    public SceneEvent onShow = new();
    public SceneEvent onDisable = new();
    public SceneObject? uiElement;
    public bool hasTimeLimit = true;
    public float timeLimit = 5f;
    public bool showOnce;
    public bool isShown;
    public float timeElapsed;

    /// <summary>The hint's words when it uses the shared bubble (no <see cref="uiElement"/> of its own).</summary>
    public string hintText = "";

    private TextLabel? bubbleLabel;

    protected override void Start()
    {
        base.Start();
        if (uiElement is null && hintText.Length > 0)
        {
            uiElement = Engine.Find(HINT_BUBBLE, includeInactive: true);
            bubbleLabel = uiElement?.Transform.Find(HINT_LABEL)?.SceneObject.GetBehaviour<TextLabel>();
        }
        if (uiElement is null) Log.Warning($"Hint \"{Name}\" has nothing to show (no hintText, or no hint bubble in the scene)");
        uiElement?.SetActive(false);
    }

    protected override void Update()
    {
        if (!uiElement.IsAlive() || !uiElement.ActiveSelf || !IsMine) return;
        if (timeElapsed > timeLimit && hasTimeLimit) uiElement.SetActive(false);
        else timeElapsed += Time.DeltaTime;
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        if (!IsPlayer(other) || isShown) return;
        Log.Info(other.SceneObject.Name + " entered " + Name);
        if (bubbleLabel.IsAlive()) bubbleLabel.text = hintText;
        uiElement?.SetActive(true);
        if (showOnce) isShown = true;
        onShow.Invoke();
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        // A show-once hint that is spent and hidden has nothing left to do (and logs nothing, frame after frame).
        if (!IsPlayer(other) || (showOnce && isShown && !(uiElement.IsAlive() && uiElement.ActiveSelf))) return;
        Log.Info(other.SceneObject.Name + " exited " + Name);
        if (IsMine) uiElement?.SetActive(false);
        onDisable.Invoke();
    }

    protected override void OnDestroy()
    {
        onShow.RemoveAllListeners();
        onDisable.RemoveAllListeners();
    }

    /// <summary>A shared bubble belongs to the hint that wrote it last.</summary>
    private bool IsMine => !bubbleLabel.IsAlive() || bubbleLabel.text == hintText;

    private static bool IsPlayer(Collider2D other) =>
        other.SceneObject.GetBehaviour<ILevelPlayer>() is not null || other.GetBehaviourInParent<ILevelPlayer>() is not null;
}
