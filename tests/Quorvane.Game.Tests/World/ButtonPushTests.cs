using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Players;

namespace Quorvane.Game.Tests.World;

/// <summary>The game's own button, box and player: what a player does with a floor button.</summary>
public class ButtonPushTests
{
    [Theory]
    [InlineData(Key.D, 3f)]
    [InlineData(Key.A, -3f)]
    public void A_box_pushed_along_the_floor_onto_a_button_comes_to_rest_on_it_upright(Key walk, float buttonX)
    {
        using var rig = new PlayRig();
        rig.Wall(-8, -1, 8, 0);
        var buttonObj = new PushButtonTemplate().Build(rig.Context);
        buttonObj.Transform.LocalPosition = new Vector3(buttonX, 0f, 0f);
        rig.Engine.Add(buttonObj);
        var button = buttonObj.GetBehaviour<PushButton>()!;
        int downs = 0, ups = 0;
        button.down.AddListener(() => downs++);
        button.up.AddListener(() => ups++);
        float side = MathF.Sign(buttonX);
        var box = rig.AddBox(new Vector2(0f, 0.48f));
        rig.AddPlayer(new Vector2(-side * 1.5f, 0f));
        rig.Run(30);

        // As a player does: push until the button clicks, then let go. The press stops the box dead
        // with its edge on the plate, so it may lean a little onto the floor beside it.
        rig.Input.Press(walk);
        bool pressed = rig.RunUntil(() => downs > 0, 600);
        rig.Input.Release(walk);
        Assert.True(pressed, $"the box never pressed the button (x = {box.Transform.Position.X:0.00}, turned {box.Transform.LocalRotation:0})");
        rig.Run(120);

        var body = box.GetBehaviour<Rigidbody2D>()!;
        float turn = ((box.Transform.LocalRotation % 90f) + 90f) % 90f;
        Assert.True(turn < 8f || turn > 82f, $"the box tipped over the plate ({box.Transform.LocalRotation:0} degrees)");
        Assert.True(MathF.Abs(box.Transform.Position.X - buttonX) < 0.5f, $"the box is not on the button (x = {box.Transform.Position.X:0.00})");
        Assert.True(body.Velocity.Length() < 0.05f, $"the box is still moving ({body.Velocity})");
        Assert.True(downs == 1 && ups == 0, $"the button is not held down ({downs} downs, {ups} ups)");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void One_step_onto_a_button_is_one_press(int approach) // a dispenser gives one box, not two
    {
        using var rig = new PlayRig();
        rig.Wall(-8, -1, 8, 0);
        var buttonObj = new PushButtonTemplate().Build(rig.Context);
        buttonObj.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        rig.Engine.Add(buttonObj);
        int downs = 0, ups = 0;
        buttonObj.GetBehaviour<PushButton>()!.down.AddListener(() => downs++);
        buttonObj.GetBehaviour<PushButton>()!.up.AddListener(() => ups++);
        var player = rig.AddPlayer(new Vector2(0f, 0f));
        rig.Run(30);
        switch (approach)
        {
            case 0: // walk on and stop there
                rig.Input.Press(Key.D);
                rig.RunUntil(() => player.Transform.Position.X > 1.95f, 300);
                rig.Input.Release(Key.D);
                break;
            case 1: // walk across it
                rig.Input.Press(Key.D);
                rig.RunUntil(() => player.Transform.Position.X > 4f, 300);
                rig.Input.Release(Key.D);
                break;
            case 2: // drop onto it from a height
                player.Transform.LocalPosition = new Vector3(2f, 2.5f, 0f);
                break;
        }
        rig.Run(180);
        Assert.Equal(1, downs);
        Assert.Equal(approach == 1 ? 1 : 0, ups);
    }
}
