using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "Controller": the level's input controller alone. A level map places it; the level's heads-up
/// display brings the on-screen sticks ("JoystickLeft", "JoystickRight") and the jump button.
/// </summary>
public sealed class ControllerTemplate : ITemplate
{
    public const string CLASS = "Controller";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var obj = new SceneObject(CLASS);
        obj.AddBehaviour<Controller>();
        return obj;
    }
}
