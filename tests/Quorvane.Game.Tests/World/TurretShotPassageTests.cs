/*
 * Runs turrets built from their real template in a PlayRig and follows the shots they fire. The
 * first test puts a portal on a wall in front of the turret and another in a ceiling over a crate,
 * so damage to the crate proves the passage. The second puts another turret in the line of fire
 * and checks that nothing gets past it. In both, scatter is off so that the shots fly level, and a
 * few steps run before health is read and firing starts.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Players;

namespace Quorvane.Game.Tests.World;

/// <summary>A turret's shot sent through a real pair of portals on wall cells, as a level sends it.</summary>
public class TurretShotPassageTests
{
    [Fact]
    public void A_shot_into_a_wall_portal_comes_out_of_the_ceiling_portal_and_hurts_what_lies_below()
    {
        using var rig = new PlayRig();
        rig.Wall(-10, -1, 40, 0, TileType.Locked);
        var wall = rig.Wall(8, 0, 9, 6, rotation: 90f); // faces −x, toward the turret
        var ceiling = rig.Wall(18, 6, 24, 7, rotation: 180f); // faces down
        var turretObj = TemplateRegistry.Shared.Build(TurretTemplate.CLASS, rig.Context);
        var turret = turretObj.GetBehaviour<Turret>()!;
        turret.faceRight = true;
        turret.scatterEnabled = false;
        turretObj.Transform.LocalPosition = new Vector3(0f, 0f, 0f);
        rig.Engine.Add(turretObj);
        var crateObj = TemplateRegistry.Shared.Build(DamageableBoxTemplate.CLASS, rig.Context);
        // Ceiling cells start at x = 18, so the third, ceiling[2], spans 20 to 21 and its centre
        // lies straight above the crate at 20.5.
        crateObj.Transform.LocalPosition = new Vector3(20.5f, 0.5f, 0f);
        rig.Engine.Add(crateObj);
        var crate = crateObj.GetBehaviour<Damageable>()!;
        rig.Run(5);
        rig.PlacePortal(wall[0]); // the cell at the muzzle's height
        rig.PlacePortal(ceiling[2]); // the cell over the crate
        rig.Run(5);

        float health = crate.health;
        bool cameOutDownward = false;
        turret.shoot = true;
        // The condition also records: it runs repeatedly while the shot is in flight, and a shot
        // may be gone once it has hit, so its direction has to be noted on the way.
        Assert.True(rig.RunUntil(() =>
        {
            foreach (var shot in rig.Engine.FindObjectsOfType<TurretProjectile>())
            {
                var v = shot.GetBehaviour<Rigidbody2D>()!.Velocity;
                // The entry wall stands at x 8 to 9, so a shot beyond 19 has come through the
                // portals. Almost no sideways speed and more than 1 downward mean that its
                // velocity was turned with the passage.
                if (shot.Transform.Position.X > 19f && v.Y < -1f && MathF.Abs(v.X) < 0.01f) cameOutDownward = true;
            }
            return crate.health < health;
        }, 240), "the shot reached the crate under the ceiling portal");
        Assert.True(cameOutDownward, "the shot left the ceiling portal straight down");
    }

    [Fact]
    public void A_shot_that_hits_another_turret_stops_there()
    {
        using var rig = new PlayRig();
        rig.Wall(-10, -1, 20, 0, TileType.Locked);
        var shooterObj = TemplateRegistry.Shared.Build(TurretTemplate.CLASS, rig.Context);
        var shooter = shooterObj.GetBehaviour<Turret>()!;
        shooter.faceRight = true;
        shooter.scatterEnabled = false;
        rig.Engine.Add(shooterObj);
        var targetObj = TemplateRegistry.Shared.Build(TurretTemplate.CLASS, rig.Context);
        targetObj.Transform.LocalPosition = new Vector3(4f, 0.3f, 0f); // on a ledge: its base at the muzzle's height
        rig.Engine.Add(targetObj);
        var target = targetObj.GetBehaviour<Damageable>()!;
        var crateObj = TemplateRegistry.Shared.Build(DamageableBoxTemplate.CLASS, rig.Context);
        // The crate stands behind the target in the same line, so a shot that flew on would damage
        // it.
        crateObj.Transform.LocalPosition = new Vector3(7.5f, 0.5f, 0f);
        rig.Engine.Add(crateObj);
        var crate = crateObj.GetBehaviour<Damageable>()!;
        rig.Run(5);

        float targetHealth = target.health, crateHealth = crate.health;
        float furthest = float.MinValue;
        shooter.shoot = true;
        // Steps singly, so that each shot's position is sampled all along its flight and not only
        // where the run ends.
        for (int i = 0; i < 150; i++)
        {
            rig.Run(1);
            foreach (var shot in rig.Engine.FindObjectsOfType<TurretProjectile>())
                furthest = MathF.Max(furthest, shot.Transform.Position.X);
        }
        Assert.True(target.health < targetHealth, "the shots did not hit the turret in their way");
        // The target stands at x = 4. The limit of 4.6 lets a shot reach into its body, but is far
        // short of the crate at 7.5.
        Assert.True(furthest < 4.6f, $"a shot flew on through the turret to x = {furthest:0.00}");
        Assert.Equal(crateHealth, crate.health);
    }
}
