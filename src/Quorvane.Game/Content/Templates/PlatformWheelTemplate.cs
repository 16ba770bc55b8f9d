using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Content;

/// <summary>
/// "PlatformWheel": a hub (the placed point, or a rectangle's centre) whose cars, two-unit
/// platforms, ride round it and stay level. Set <c>radius</c>, <c>cars</c> (1 to 6), <c>speed</c>
/// (degrees per second), <c>clockwise</c> and <c>startAngle</c>; bind <c>Toggle</c> or <c>Activate</c>
/// to stop and start it.
/// </summary>
public sealed class PlatformWheelTemplate : ITemplate
{
    public const string CLASS = "PlatformWheel";

    public string ClassName => CLASS;

    public SceneObject Build(TemplateContext context)
    {
        var hub = new SceneObject(CLASS) { Layer = GameLayers.PLATFORMS };
        var wheel = hub.AddBehaviour<PlatformWheel>();
        TemplateParts.Light(hub, "Hub", "#6FF2D8", 0.6f, 1f);
        var cars = new Transform[PlatformWheel.MAX_CARS];
        var spokes = new LineRenderer[PlatformWheel.MAX_CARS];
        var car = new MovingPlatformTemplate();
        for (int i = 0; i < cars.Length; i++)
        {
            var obj = car.Build(new TemplateContext(context.Engine, context.Sprites, new Vector2(2f, MovingPlatformTemplate.THICKNESS), context.SourceName));
            obj.Name = $"Car{i + 1}";
            var platform = obj.GetBehaviour<MovingPlatform>()!;
            platform.activated = false; // the wheel moves it; it only carries
            obj.Transform.SetParent(hub.Transform, keepWorldPosition: false);
            cars[i] = obj.Transform;

            var spoke = TemplateParts.Child(hub, $"Spoke{i + 1}", Vector2.Zero).AddBehaviour<LineRenderer>();
            spoke.UseWorldSpace = false;
            spoke.PositionCount = 2;
            spoke.SetWidth(0.12f);
            spoke.StartColor = spoke.EndColor = Rgba.Parse("#1F4E52");
            spoke.SortingLayer = SortingLayer.Background;
            spoke.OrderInLayer = 20;
            spokes[i] = spoke;
        }
        wheel.carTransforms = cars;
        wheel.spokes = spokes;
        return hub;
    }
}
