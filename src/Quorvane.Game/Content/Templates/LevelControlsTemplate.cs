using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "LevelControls", for maps that play without a level's heads-up display (sandboxes): the input
/// controller and a stand-in for the touch part of the display — the sticks "JoystickLeft" (move)
/// and "JoystickRight" (aim, fire on release) and a jump button bound to <see cref="Controller.Jump"/>,
/// shown in Touch mode — plus the scene's input dispatcher. Levels place "Controller" instead.
/// </summary>
public sealed class LevelControlsTemplate : ITemplate
{
    public const string CLASS = "LevelControls";
    private const float MARGIN = 90f;

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var root = new SceneObject(CLASS);
        var controllerObj = new ControllerTemplate().Build(context);
        var controller = controllerObj.GetBehaviour<Controller>()!;
        controllerObj.Transform.SetParent(root.Transform, keepWorldPosition: false);

        var canvas = UiFactory.Canvas("TouchControls", sortOrder: 5).SceneObject;
        var left = UiFactory.Joystick(canvas, Controller.LEFT_JOYSTICK_NAME);
        left.RectTransformOf().Place(new Vector2(0, 1), new Vector2(MARGIN + 150, -MARGIN - 150), new Vector2(280, 280), new Vector2(0.5f, 0.5f));
        var right = UiFactory.Joystick(canvas, Controller.RIGHT_JOYSTICK_NAME);
        right.RectTransformOf().Place(new Vector2(1, 1), new Vector2(-MARGIN - 150, -MARGIN - 150), new Vector2(280, 280), new Vector2(0.5f, 0.5f));
        var jump = UiFactory.OnScreenButton(canvas, "JumpButton", "Jump");
        jump.RectTransformOf().Place(new Vector2(1, 1), new Vector2(-MARGIN - 400, -MARGIN - 90), new Vector2(170, 170), new Vector2(0.5f, 0.5f));
        jump.onPress.Bind(controllerObj, nameof(Controller.Jump));
        var visibility = canvas.AddBehaviour<ControllerTouchControls>();
        visibility.controller = controller;
        visibility.touchControls = [left.SceneObject, right.SceneObject, jump.SceneObject];
        canvas.Transform.SetParent(root.Transform, keepWorldPosition: false);

        UiFactory.Dispatcher().SceneObject.Transform.SetParent(root.Transform, keepWorldPosition: false);
        return root;
    }
}
