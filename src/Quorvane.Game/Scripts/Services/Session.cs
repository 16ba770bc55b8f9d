using Quorvane.Engine;

/// <summary>
/// The signed-in user, for everybody else to read, and the play time not yet added to the
/// statistics. Starts signed out on every run; the sign-in manager fills it. One instance survives
/// every scene load.
/// </summary>
public class Session : Behaviour
{
    /// <summary>Game seconds since the statistics last took them (stops while the time scale is 0).</summary>
    public float timePassed;

    public bool isSignedIn;

    public string userName = "";

    /// <summary>The user's id in the identity service: the key of their online entries.</summary>
    public string userId = "";

    protected override void Awake()
    {
        foreach (var other in FindObjectsOfType<Session>(includeInactive: true))
        {
            if (other == this) continue;
            Destroy(SceneObject);
            return;
        }
        Engine.DontDestroyOnLoad(SceneObject);
    }

    protected override void Update()
    {
        timePassed += Time.DeltaTime;
    }
}
