/*
 * Follows one keyboard capture from opening to closing, as a text entry would use it. While it is
 * held, keys and text go to the holder and the game's input reads as released. The order of frames
 * matters, because a key press counts only in the frame it happens.
 */
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.Diagnostics;

public class KeyboardCaptureTests
{
    [Fact]
    public void While_held_the_keyboard_reaches_only_its_holder_and_the_keys_that_open_or_close_it_act_once()
    {
        using var host = new HeadlessHost(new SceneList().Add("A", _ => { }));
        host.Load("A");
        var input = host.Engine.Input;
        var script = host.Input;

        script.Press(Key.D);
        script.Press(Key.F1);
        host.Run(1);
        Assert.True(input.GetKeyDown(Key.F1));
        var held = input.CaptureKeyboard();
        Assert.False(held.GetKeyDown(Key.F1)); // the key that opened the entry, in the same frame
        Assert.Same(held, input.KeyboardHolder);

        script.Release(Key.F1);
        script.State.Text = "d";
        script.Press(Key.Enter);
        host.Run(1);
        Assert.False(input.GetKey(Key.D));
        Assert.True(input.GetKeyUp(Key.D)); // the game sees its held key let go
        Assert.False(input.GetKeyDown(Key.Enter));
        Assert.Equal("", input.Text);
        Assert.Equal("d", held.Text);
        Assert.True(held.GetKey(Key.D));
        // D was already down before the capture, so the holder sees it held but not newly pressed.
        Assert.False(held.GetKeyDown(Key.D));
        Assert.True(held.GetKeyDown(Key.Enter));

        input.ReleaseKeyboard(held);
        Assert.False(held.IsHeld);
        host.Run(1);
        Assert.True(input.GetKey(Key.Enter));
        Assert.False(input.GetKeyDown(Key.Enter)); // the key that closed the entry does not act in the game
        Assert.False(input.GetKeyDown(Key.D));

        // Enter has to be let go for a frame before a new press can count for the game again.
        script.Release(Key.Enter);
        host.Run(1);
        script.Press(Key.Enter);
        host.Run(1);
        Assert.True(input.GetKeyDown(Key.Enter));
    }
}
