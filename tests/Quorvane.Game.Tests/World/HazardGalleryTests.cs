/*
 * Runs the gallery map as a whole and then checks the templates one at a time. Gallery builds a
 * fresh host for each test, and On fetches a named object's behaviour or fails with a readable
 * message. The long test steps the map for 240 frames, noting short-lived states as they happen,
 * and afterwards checks what each exhibit left behind in health, tags, parents and log entries.
 * The template tests use the host only for its engine and sprites and build their objects straight
 * from the registry.
 */
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.World;

/// <summary>The hazard gallery map, loaded headless from the repository's content, with its templates at work.</summary>
public class HazardGalleryTests
{
    /// <summary>
    /// The caller owns the host and has to dispose of it. The audio content root is set before
    /// Load, so it is in place when the scene's objects start, and the Throw policy keeps a failing
    /// hook from passing unnoticed.
    /// </summary>
    private static HeadlessHost Gallery()
    {
        var content = ResistanceTableTests.RepositoryContent();
        var scenes = new SceneList().Add("HazardGallery", s => MapScenes.BuildFrom(s, Path.Combine(content, "levels", "HazardGallery.tmj"), isLevel: false));
        var host = new HeadlessHost(scenes, new EngineOptions { HookExceptions = HookExceptionPolicy.Throw, ContentFolder = content });
        Audio.Of(host.Engine).ContentRoot = content;
        host.Load("HazardGallery");
        return host;
    }

    /// <summary>
    /// Inactive objects are included, so one that is switched off is still found. A missing object
    /// and a missing behaviour end in the same exception.
    /// </summary>
    private static T On<T>(GameEngine engine, string name) where T : class =>
        engine.Find(name, includeInactive: true)?.GetBehaviour<T>() ?? throw new Xunit.Sdk.XunitException($"{name} has no {typeof(T).Name}");

    [Fact]
    public void A_field_turned_in_the_map_pushes_along_its_turned_length()
    {
        using var host = Gallery();
        host.Run(2);
        var lifter = On<ForceField>(host.Engine, "Lifter");
        // A field pushes along its local x, so a lifter turned upright must point along world y,
        // to three decimals.
        Assert.Equal(0f, lifter.Direction.X, 3);
        Assert.Equal(1f, lifter.Direction.Y, 3);
    }

    [Fact]
    public void Every_exhibit_works_in_the_first_seconds()
    {
        using var host = Gallery();
        var e = host.Engine;
        // These states may come and go, so they are gathered in each frame: the counts keep their
        // highest value and the flags stay true once set.
        int explosionsSeen = 0, saluteMax = 0;
        bool lamp2Lit = false, crateCut = false, wetMarked = false;
        for (int i = 0; i < 4 * 60; i++)
        {
            host.Run(1);
            explosionsSeen = Math.Max(explosionsSeen, e.FindObjectsOfType<Explosion>().Count);
            saluteMax = Math.Max(saluteMax, e.FindObjectsOfType<AutoDestroyingParticles>().Count);
            // The |= operator evaluates its right side even when the flag is already true, so On
            // throws in whichever frame one of these three objects can no longer be found.
            lamp2Lit |= On<SwitchIndicator>(e, "Lamp2").isOn;
            crateCut |= On<Damageable>(e, "SawnCrate").isTakingDamage;
            wetMarked |= On<Damageable>(e, "WetCrate").isInAcid;
        }

        Assert.True(crateCut);
        var sawn = On<Damageable>(e, "SawnCrate");
        Assert.True(sawn.health < 600f);
        // lastDDTag holds the tag of the latest dealer to hurt the object, so the tag checks here
        // tell which hazard did the damage and not merely that there was some.
        Assert.Equal("Saw", sawn.lastDDTag);

        var stuck = e.Find("StuckBox")!;
        // Sticking shows in two ways: the body turns static, and the box becomes a child of the
        // spikes so that it moves with them.
        Assert.Equal(RigidbodyType2D.Static, stuck.GetBehaviour<Rigidbody2D>()!.BodyType);
        Assert.Equal("Spikes", stuck.Transform.Parent!.SceneObject.Name);
        Assert.Equal("Spikes", On<Damageable>(e, "SpikedCrate").lastDDTag);
        Assert.True(On<Damageable>(e, "BurningCrate").burning);
        Assert.Equal("Explosion", On<Damageable>(e, "BlastCrate").lastDDTag);
        Assert.True(explosionsSeen >= 1);

        Assert.True(On<Door>(e, "GalleryDoor").isOpen);
        Assert.True(On<SwitchIndicator>(e, "Lamp").isOn);
        Assert.All(e.Find("LampWire")!.GetBehavioursInChildren<Wire>(), w => Assert.True(w.IsOn));

        // A rider is carried by being parented to what it stands on, here the platform and below
        // the wheel's car.
        Assert.Equal("Platform", e.Find("RiderBox")!.Transform.Parent?.SceneObject.Name);
        // The wheel's car took the box on top of it round from the top of the wheel, level all the way.
        var wheelBox = e.Find("WheelBox")!.Transform;
        Assert.Equal("Car1", wheelBox.Parent?.SceneObject.Name);
        // The window is one unit wide in each direction, so the box must have travelled with the
        // car to the right part of the turn; parenting alone isn't enough.
        Assert.InRange(wheelBox.Position.Y, 17.8f, 18.8f);
        Assert.InRange(wheelBox.Position.X, 8.8f, 9.8f);
        Assert.True(lamp2Lit);
        // The maximum is taken per frame, so this asks for two particle effects alive at the same
        // moment, not two one after the other.
        Assert.True(saluteMax >= 2);
        Assert.True(e.Log.Contains("Box"), "the pit removed a spawned box");

        var target = On<Damageable>(e, "TargetCrate");
        Assert.Equal("TurretProjectile", target.lastDDTag); // shot through the red wall
        Assert.True(e.Log.Contains("Red wall TargetCrate")); // pushed against it by the field
        Assert.True(e.Find("TargetCrate")!.Transform.Position.X < 20.7f);
        Assert.True(e.Log.Contains("Collision ignored with RiderBox"));
        Assert.True(On<Damageable>(e, "CorrodingCrate").isInAcid);
        Assert.Equal("Acid", On<Damageable>(e, "CorrodingCrate").lastDDTag);
        Assert.True(wetMarked); // marked by water too, but never hurt
        // Exact equality: a single tick of damage from the water would fail it.
        Assert.Equal(2000f, On<Damageable>(e, "WetCrate").health);
        Assert.InRange(e.Find("FloatingBox")!.Transform.Position.Y, 1f, 3.5f);
        Assert.False(On<ForceField>(e, "Lifter").toPositive); // reversed once by its schedule
        Assert.DoesNotContain(e.Log.Entries, x => x.Level == LogLevel.Error);
    }

    /// <summary>
    /// Each row pairs a template's class name with the tag its root must carry and a behaviour it
    /// must have. The three explosion templates share one tag although their behaviours differ, so
    /// code reading tags treats them alike.
    /// </summary>
    [Theory]
    [InlineData("Saw", "Saw", typeof(Saw))]
    [InlineData("Spikes", "Spikes", typeof(Spike))]
    [InlineData("Fire", "Fire", typeof(DamageDealer))]
    [InlineData("Explosion", "Explosion", typeof(Explosion))]
    [InlineData("TurretExplosion", "Explosion", typeof(DamageDealer))]
    [InlineData("PlayerExplosion", "Explosion", typeof(Explosion))]
    [InlineData("PushButton", "Untagged", typeof(PushButton))]
    [InlineData("Door", "Untagged", typeof(Door))]
    [InlineData("MovingPlatform", "TileBody", typeof(MovingPlatform))]
    [InlineData("DamageableBox", "Untagged", typeof(Damageable))]
    [InlineData("TurretProjectile", "TurretProjectile", typeof(TurretProjectile))]
    [InlineData("Turret", "Untagged", typeof(Turret))]
    [InlineData("TrackingTurret", "Untagged", typeof(TrackingTurret))]
    [InlineData("AcidPool", "Acid", typeof(DamageDealer))]
    [InlineData("WaterPool", "Untagged", typeof(Liquid))]
    [InlineData("ForceField", "Untagged", typeof(ForceField))]
    [InlineData("LaserWallObjectsOnly", "Untagged", typeof(LaserWall))]
    [InlineData("LaserWallProjectilesOnly", "Untagged", typeof(LaserWall))]
    public void Templates_carry_the_tag_the_statistics_and_portals_read(string className, string tag, Type behaviour)
    {
        using var host = Gallery();
        var obj = TemplateRegistry.Shared.Build(className, new TemplateContext(host.Engine, SpriteCatalog.For(host.Engine)));
        Assert.Equal(tag, obj.Tag);
        // IsInstanceOfType accepts subclasses as well, so a template may use a more specific
        // behaviour than the one listed.
        Assert.Contains(obj.Behaviours, b => behaviour.IsInstanceOfType(b));
    }

    [Fact]
    public void The_button_zone_is_tagged_for_the_handle_and_the_player_explosion_hurts_nobody()
    {
        using var host = Gallery();
        var ctx = new TemplateContext(host.Engine, SpriteCatalog.For(host.Engine));
        var button = TemplateRegistry.Shared.Build("PushButton", ctx);
        // Compared with the constant the handle itself uses, so changing the tag on one side only
        // is caught here.
        Assert.Equal(PushButtonHandle.TRIGGER_TAG, button.Transform.Find("PressedZone")!.SceneObject.Tag);
        var boom = TemplateRegistry.Shared.Build("PlayerExplosion", ctx);
        // Harmless on two counts: there is no dealer to do damage, and with physicsEnabled off the
        // blast doesn't grow a collider.
        Assert.Null(boom.GetBehaviour<DamageDealer>());
        Assert.False(boom.GetBehaviour<Explosion>()!.physicsEnabled);
    }
}
