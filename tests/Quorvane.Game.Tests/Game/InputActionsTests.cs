/*
 * Sets keys, pad buttons and sticks on a headless host, runs a frame and reads the result through
 * InputActions. The frame in between matters, since presses and releases are seen as changes from
 * one frame to the next.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Game;

public class InputActionsTests
{
    [Theory]
    [InlineData("key:D", 1f, 0f)]
    [InlineData("key:Left", -1f, 0f)]
    [InlineData("pad:DPadUp", 0f, 1f)]
    [InlineData("stick:0.3,-0.6", 0.3f, -0.6f)]
    [InlineData("stick:0.1,0.1", 0f, 0f)] // inside the dead zone
    [InlineData("key:D,key:A", 0f, 0f)]
    public void MoveComesFromKeysPadAndStick(string held, float x, float y)
    {
        using var host = new HeadlessHost(new SceneList());
        var actions = new InputActions(host.Engine);
        foreach (var part in held.Split(','))
        {
            // The text after the prefix must be the exact name of an enum member, as Enum.Parse
            // minds the case here.
            if (part.StartsWith("key:")) host.Input.Press(Enum.Parse<Key>(part[4..]));
            else if (part.StartsWith("pad:")) host.Input.Press(Enum.Parse<GamepadButton>(part[4..]));
        }
        // Tested on the whole text because a stick value has a comma of its own: the split above
        // cuts stick:0.3,-0.6 into two parts, and neither has a key or pad prefix.
        if (held.StartsWith("stick:"))
        {
            var v = held[6..].Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            host.Input.State.LeftStick = new Vector2(v[0], v[1]);
        }
        host.Run(1);
        Assert.Equal(x, actions.Move.X, 4);
        Assert.Equal(y, actions.Move.Y, 4);
    }

    [Fact]
    public void ButtonsAndStickEdgesReadAsActions()
    {
        using var host = new HeadlessHost(new SceneList());
        var actions = new InputActions(host.Engine);
        host.Input.Press(GamepadButton.A);
        // Far enough to the left to count as a press of MoveLeft, so a stick gives edges as a
        // button does.
        host.Input.State.LeftStick = new Vector2(-0.8f, 0);
        host.Run(1);
        Assert.True(actions.WentDown(GameAction.Jump));
        Assert.True(actions.WentDown(GameAction.MoveLeft));
        // Nothing changes in this frame, so Jump is still held but no longer newly down.
        host.Run(1);
        Assert.False(actions.WentDown(GameAction.Jump));
        Assert.True(actions.IsHeld(GameAction.Jump));
        host.Input.Release(GamepadButton.A);
        host.Input.State.RightStick = new Vector2(0, 0.9f);
        host.Run(1);
        Assert.True(actions.WentUp(GameAction.Jump));
        Assert.Equal(new Vector2(0, 0.9f), actions.Aim);
    }

    [Fact]
    public void EscapeThatClosedAPanelDoesNotAlsoPause()
    {
        var scenes = new SceneList().Add("Ui", b =>
        {
            var canvas = UiFactory.Canvas();
            UiFactory.Panel(canvas.SceneObject, "PausePanel").SceneObject.AddBehaviour<BackPanel>();
            b.Add(canvas.SceneObject);
            b.Add(UiFactory.Dispatcher().SceneObject);
        });
        using var host = new HeadlessHost(scenes).Load("Ui");
        host.Run(1);
        var actions = new InputActions(host.Engine);
        host.Input.Press(Key.Escape);
        host.Run(1);
        // The panel took this Escape and closed, so the same press must not reach Pause in that
        // frame.
        Assert.False(host.Engine.Find("PausePanel", includeInactive: true)!.ActiveSelf);
        Assert.False(actions.WentDown(GameAction.Pause));
        // A frame with the key up is needed, or the next Press would be no new edge. With the
        // panel closed, the second Escape does pause.
        host.Input.Release(Key.Escape);
        host.Run(1);
        host.Input.Press(Key.Escape);
        host.Run(1);
        Assert.True(actions.WentDown(GameAction.Pause));
    }
}
