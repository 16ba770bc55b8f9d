using Quorvane.Engine;

/// <summary>Creates one more instance of <see cref="template"/> at its own place and rotation on each <see cref="Spawn"/>.</summary>
public class Spawner : ScriptBase
{
    public SceneObject? template;

    public void Spawn()
    {
        if (template is null)
        {
            Log.Warning("Spawner " + Name + " has no template");
            return;
        }
        Instantiate(template, Transform.Position, Transform.Rotation);
    }
}
