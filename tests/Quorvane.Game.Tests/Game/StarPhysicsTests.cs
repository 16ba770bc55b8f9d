/*
 * Lets the physics engine bring players and boxes into contact with stars, where other tests call
 * TakeBy directly, and checks what a taken star leaves enabled. The last test works out a
 * confiner's box from its collider. Objects are built in full before they are added to the engine.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Game;

public class StarPhysicsTests
{
    /// <summary>
    /// Starts three units above the star's height and falls under the engine's gravity. Player and
    /// box differ only in the FakePlayer behaviour, so that alone decides who takes a star.
    /// </summary>
    private static SceneObject Faller(TestWorld w, string name, float x, bool isPlayer)
    {
        var o = new SceneObject(name);
        o.Transform.LocalPosition = new Vector3(x, 3, 0);
        o.AddBehaviour<Rigidbody2D>();
        o.AddBehaviour<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
        if (isPlayer) o.AddBehaviour<FakePlayer>();
        return w.Engine.Add(o);
    }

    private static LevelStar Star(TestWorld w, float x)
    {
        var o = new SceneObject("Star");
        o.Transform.LocalPosition = new Vector3(x, 0, 0);
        var trigger = o.AddBehaviour<BoxCollider2D>();
        // As a trigger the star reports the contact without stopping the fall.
        trigger.IsTrigger = true;
        var star = o.AddBehaviour<LevelStar>();
        w.Engine.Add(o);
        return star;
    }

    [Fact]
    public void A_player_falling_through_a_star_takes_it_once_and_a_box_does_not()
    {
        using var w = new TestWorld();
        var forPlayer = Star(w, 0);
        // Five units to the side, so each faller drops onto its own star.
        var forBox = Star(w, 5);
        int taken = 0;
        forPlayer.onTake.AddListener(() => taken++);
        Faller(w, "Player", 0, isPlayer: true);
        Faller(w, "Box", 5, isPlayer: false);

        w.Host.Run(90);

        Assert.True(forPlayer.isCollected);
        Assert.Equal(1, taken);
        // Its collider is switched off once taken, so a later contact cannot take it again.
        Assert.False(forPlayer.GetBehaviour<BoxCollider2D>()!.Enabled);
        Assert.False(forBox.isCollected);
    }

    [Fact]
    public void A_taken_star_of_the_levels_template_leaves_nothing_drawn_behind()
    {
        using var rig = new Players.PlayRig();
        rig.Wall(-10, -1, 10, 0);
        var star = rig.Engine.Add(new Quorvane.Content.StarTemplate().Build(rig.Context));
        star.Transform.LocalPosition = new Vector3(2f, 0.8f, 0f);
        var player = rig.AddPlayer(Vector2.Zero);
        rig.Run(5);
        // Assert.All passes on an empty list, so this first makes sure there is something drawn
        // that can vanish.
        Assert.Contains(star.GetBehavioursInChildren<SpriteRenderer>(), r => r.Enabled);

        rig.Input.Press(Key.D);
        Assert.True(rig.RunUntil(() => star.GetBehaviour<LevelStar>()!.isCollected, 120), "the player walked into the star");
        rig.Input.Release(Key.D);
        rig.Run(40); // the pick-up animation plays out

        Assert.All(star.GetBehavioursInChildren<SpriteRenderer>(), r => Assert.False(r.Enabled, $"{r.Name} still drawn"));
        Assert.All(star.GetBehavioursInChildren<Light2D>(), l => Assert.False(l.Enabled, $"{l.Name} still glows"));
    }

    /// <summary>
    /// The offset is scaled too: the centre is 10 + 1 * 2 = 12 across and 5 up, and the size is 40
    /// by 10. That gives corners (-8, 0) and (32, 10).
    /// </summary>
    [Fact]
    public void The_confiner_box_is_its_collider_in_world_units()
    {
        using var w = new TestWorld();
        var o = new SceneObject("Confiner");
        o.Transform.LocalPosition = new Vector3(10, 5, 0);
        o.Transform.LocalScale = new Vector2(2, 1);
        var box = o.AddBehaviour<BoxCollider2D>();
        (box.Size, box.Offset, box.IsTrigger) = (new Vector2(20, 10), new Vector2(1, 0), true);
        var confiner = o.AddBehaviour<Confiner>();
        w.Engine.Add(o);

        Assert.Equal(new Bounds2D(new Vector2(-8, 0), new Vector2(32, 10)), confiner.Box);
        var camera = w.Engine.CreateObject("Cam").AddBehaviour<FollowCamera>();
        confiner.Confine(camera);
        Assert.Equal(confiner.Box, camera.ConfiningBox);
    }
}
