/*
 * Checks a wheel that carries platforms round a hub while keeping them level. Wheel builds it from
 * its template with a radius of 3 and a speed of 45 degrees a second, so expected angles follow
 * directly from the seconds run. One test measures the cars' circle, spacing and direction; the
 * other lets a box ride on one.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;

namespace Quorvane.Game.Tests.World;

public class PlatformWheelTests
{
    private static PlatformWheel Wheel(WorldRig rig, Vector2 at, int cars, bool clockwise, float startAngle = 0f)
    {
        var obj = new PlatformWheelTemplate().Build(new TemplateContext(rig.Engine, SpriteCatalog.For(MapFixture.ContentRoot)));
        obj.Transform.LocalPosition = new Vector3(at, 0f);
        var wheel = obj.GetBehaviour<PlatformWheel>()!;
        wheel.cars = cars;
        wheel.clockwise = clockwise;
        wheel.speed = 45f;
        wheel.radius = 3f;
        wheel.startAngle = startAngle;
        rig.Live(obj);
        return wheel;
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(3, true)]
    public void Its_cars_ride_round_the_hub_evenly_spaced_and_level_and_the_spare_ones_stay_away(int cars, bool clockwise)
    {
        using var rig = new WorldRig();
        var hub = new Vector2(10f, 10f);
        var wheel = Wheel(rig, hub, cars, clockwise);
        // carTransforms can hold more cars than were asked for, and the surplus ones are inactive,
        // so only active ones are measured.
        var active = wheel.carTransforms.Where(c => c.SceneObject.ActiveInHierarchy).ToList();
        Assert.Equal(cars, active.Count);
        var first = active[0].Position2D;
        rig.Seconds(1f);
        foreach (var car in active)
        {
            Assert.Equal(3f, Vector2.Distance(car.Position2D, hub), 3);
            Assert.Equal(0f, car.Rotation, 3);
        }
        // 45 degrees a second, the right way round.
        float turned = MathF.Atan2(active[0].Position.Y - hub.Y, active[0].Position.X - hub.X) * 180f / MathF.PI;
        Assert.Equal(clockwise ? -45f : 45f, turned, 0);
        // first was read before the wheel turned. With a start angle of 0 that car begins directly
        // right of the hub, so the angle measured after one second is the whole turn.
        Assert.Equal(3f, first.X - hub.X, 3);
        // The arc cosine gives the angle without a sign, so one formula serves both directions: 90
        // for four cars, 120 for three.
        float gap = MathF.Acos(Vector2.Dot(Vector2.Normalize(active[1].Position2D - hub), Vector2.Normalize(active[0].Position2D - hub))) * 180f / MathF.PI;
        Assert.Equal(360f / cars, gap, 0);
    }

    [Fact]
    public void A_box_on_a_car_rides_round_with_it()
    {
        using var rig = new WorldRig(gravity: true);
        // At 270 degrees the first car starts at the bottom, (10, 7). Two seconds turn it by 90
        // degrees to about (13, 10), which is why its height must pass 9.
        var wheel = Wheel(rig, new Vector2(10f, 10f), 4, clockwise: false, startAngle: 270f);
        var car = wheel.carTransforms[0];
        var o = WorldRig.Object("Box", car.Position2D + new Vector2(0f, 0.55f), Body.Dynamic);
        WorldRig.AddBox(o, new Vector2(0.5f, 0.5f));
        rig.Live(o);
        rig.Seconds(2f); // from the bottom a quarter of the way round and on, up the right-hand side
        Assert.True(car.Position.Y > 9f, "the car has risen");
        Assert.InRange(o.Transform.Position.X - car.Position.X, -1f, 1f);
        Assert.InRange(o.Transform.Position.Y - car.Position.Y, 0.3f, 0.8f);
    }
}
