using Quorvane.Engine;

/// <summary>Keeps the follow camera on its object inside the level's camera box (the scene's <see cref="Confiner"/>), when there is one.</summary>
public class CameraConfinement : ScriptBase
{
    protected override void Start()
    {
        base.Start();
        var camera = GetBehaviour<FollowCamera>();
        var confiner = FindObjectOfType<Confiner>();
        if (camera is not null && confiner is not null) confiner.Confine(camera);
    }
}
