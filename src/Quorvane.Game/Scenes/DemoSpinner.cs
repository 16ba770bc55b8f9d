using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>Turns its object at a steady rate (demo scenes).</summary>
public sealed class DemoSpinner : Behaviour
{
    public float degreesPerSecond = 90f;

    protected override void Update()
    {
        Transform.LocalRotation += degreesPerSecond * Time.DeltaTime;
    }
}
