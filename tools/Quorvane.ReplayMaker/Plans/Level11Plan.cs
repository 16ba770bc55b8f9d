using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.ReplayMaker.Plans;

/// <summary>
/// Level_11: the ferry over the first acid (a double jump off it for its star), the wheel up to the
/// high ledge (a jump at its top for the second), the gantry crossing through portals (an early
/// drop past the third star), and the box sent down from the second gantry onto the button.
/// </summary>
public sealed class Level11Plan : ILevelPlan
{
    public string Scene => "Level_11";
    public int Stars => 3;

    public void Play(Pilot p)
    {
        p.Land();

        // Room A: onto the ferry when it is at the bank, a double jump off it for the star, off at the far bank.
        var ferry = p.Object("Ferry").Transform;
        p.WalkTo(5.5f);
        p.Until(() => ferry.Position.X < 7.7f, 600, "the ferry at the near bank");
        p.RunTo(7.5f);
        p.StopRunning();
        p.Until(() => ferry.Position.X > 10.5f, 300, "the ferry under the star");
        p.Jump(airJumpAfter: 24);
        p.Keep(() => ferry.Position.X, () => p.Star("Star1").isCollected, 120, "the star over the acid");
        p.Keep(() => ferry.Position.X, () => p.Standing, 180, "back on the ferry");
        // It turns back at the far bank as the player lands: a running jump the last bit.
        p.Hold(Key.D);
        p.Until(() => p.Position.X > ferry.Position.X + 0.9f, 30, "at the ferry's front edge");
        p.Jump();
        p.Land(2.9f, 120, "on the far bank");
        p.RunTo(26f);
        p.StopRunning();

        // Room B: onto a car of the wheel as it comes up past the bank, over the top (a jump there for the star), off to the ledge.
        var cars = Enumerable.Range(1, 4).Select(i => p.Object($"Car{i}").Transform).ToArray();
        Transform? car = null;
        p.Until(() => (car = cars.FirstOrDefault(c => c.Position.X is > 29.8f and < 30.4f && c.Position.Y < 4f)) is not null, 600, "a car low by the bank");
        p.Jump();
        p.Keep(() => car!.Position.X, () => p.Standing, 180, "on the car");
        p.Until(() => car!.Position.Y > 10.9f, 600, "the car at the top");
        p.Jump();
        p.Keep(() => car!.Position.X, () => p.Star("Star2").isCollected, 120, "the star over the wheel");
        p.Keep(() => car!.Position.X, () => p.Standing, 180, "back on the car");
        p.Until(() => car!.Position.X > 34.8f, 300, "the car going down by the ledge");
        p.Hold(Key.D);
        p.Jump();
        p.Land(9.9f, 120, "on the high ledge");

        // Room C: down the step; a portal on the light step face, one under the gantry.
        p.RunTo(47.5f);
        p.StopRunning();
        p.Land(4.9f, 120, "on the landing below");
        var gantry = p.Object("Gantry1").Transform;
        p.FireAt(new Vector2(45.9f, 5.5f));
        p.Until(() => PortalCount(p) == 1, 30, "the portal on the step face");
        p.Until(() => gantry.Position.X is > 52f and < 58f, 900, "the gantry in reach");
        p.FireUnder(p.Object("Gantry1"));
        p.Until(() => PortalCount(p) == 2, 30, "the portal under the gantry");
        var under = Portals(p).First(o => o.Transform.Position.Y > 9f).Transform;
        p.Until(() => under.Position.X > 58.8f, 900, "the gantry's portal nearing the star");
        var before = p.Player;
        p.Hold(Key.A);
        p.Until(() => p.HasPlayer && p.Player != before, 120, "through the portals");
        p.StopRunning();
        p.Until(() => p.Star("Star3").isCollected, 90, "the star in the drop");
        p.Hold(Key.D);
        p.Until(() => p.Player.canMove, 30, "control back");
        p.Tap(Key.Space);
        p.Land(2.9f, 120, "on the far bank");
        p.StopRunning();

        // Room D: the light wall at the bank's end (a jump to shoot over the box), the second gantry;
        // the box pushed in drops out over the ledge across the pit; the player after it.
        p.WalkTo(69.8f);
        p.Jump();
        p.Until(() => p.Player.rigBody!.Velocity.Y < 1f, 60, "high in the jump");
        p.FireAt(new Vector2(73.95f, 3.5f));
        p.Until(() => PortalCount(p) == 1 || Portals(p).Any(o => o.Transform.Position.X > 73f), 30, "the portal at the light wall's foot");
        p.Land(2.9f, 120, "down again");
        var gantry2 = p.Object("Gantry2").Transform;
        p.Until(() => gantry2.Position.X < 76f, 900, "the second gantry in sight");
        p.FireUnder(p.Object("Gantry2"));
        p.Until(() => Portals(p).Any(o => o.Transform.Position.Y > 9f && o.Transform.Position.X > 67f && o.Transform.Position.X < 90f), 30, "the portal under the second gantry");
        var under2 = Portals(p).First(o => o.Transform.Position.Y > 9f && o.Transform.Position.X > 67f && o.Transform.Position.X < 90f).Transform;
        // The box up to the portal's mouth first, then in as the gantry comes over the ledge.
        var box = p.Object("Box").Transform;
        p.Hold(Key.D);
        p.Until(() => box.Position.X > 71.2f, 240, "the box at the portal's mouth");
        p.StopRunning();
        var gantry2Platform = p.Object("Gantry2").GetBehaviour<MovingPlatform>()!;
        p.Until(() => under2.Position.X > 83.6f && gantry2Platform.toPositive, 900, "the second gantry coming over the ledge");
        var door = p.Object("Door").GetBehaviour<Door>()!;
        // In after it while the gantry is still over the ledge: the notch holds the box on the button
        // when the player comes down on it.
        var before2 = p.Player;
        p.Hold(Key.D);
        p.Until(() => p.HasPlayer && p.Player != before2, 180, "through the portals after the box");
        p.StopRunning();
        p.Until(() => door.isOpen, 120, "the box on the button");
        p.Land(4.9f, 120, "on the ledge");
        p.RunTo(p.Object("Exit").Transform.Position.X);
        p.Until(() => p.Game.IsCompleted, 120, "the exit");
        p.StopRunning();
    }

    private static int PortalCount(Pilot p) => p.Engine.FindObjectsOfType<Portal>().Count;

    private static IEnumerable<Portal> Portals(Pilot p) => p.Engine.FindObjectsOfType<Portal>();

}
