using Quorvane.Engine;

/// <summary>Marks a developer-only object: in a release build it removes itself before it is ever drawn.</summary>
public class DevBuildObject : Behaviour
{
    protected override void Start()
    {
        if (!Engine.App.IsDevelopmentBuild) Destroy(SceneObject);
    }
}
