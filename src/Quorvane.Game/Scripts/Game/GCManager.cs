using Quorvane.Engine;

/// <summary>Forces a full garbage collection every 30 frames, so collections never pile up into one long pause mid-level. One instance survives every scene load.</summary>
public class GCManager : ScriptBase
{
    public const int FRAMES_BETWEEN_COLLECTIONS = 30;

    public bool enable = true;

    protected override void Awake()
    {
        base.Awake();
        var found = FindObjectOfType<GCManager>(includeInactive: true);
        if (found is not null && found != this)
        {
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
    }

    protected override void Update()
    {
        if (enable && Time.FrameCount % FRAMES_BETWEEN_COLLECTIONS == 0) Engine.App.CollectGarbage();
    }
}
