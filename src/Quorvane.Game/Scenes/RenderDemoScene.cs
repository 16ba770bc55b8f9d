/*
 * Builds two developer scenes, Build and BuildStress, out of the same private helpers. AddCamera,
 * Sprite, Particles and Light each create a named object at a position and attach one behaviour
 * with common settings; all but AddCamera return that behaviour so the caller can override those
 * settings afterwards. Objects that must move with another one are made directly and parented
 * instead. The builders only set things up: later motion comes from the attached behaviours, such
 * as the spinners, the scroller and the lamp's animator with its switch.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Scenes;

/// <summary>
/// Developer scenes that show what the renderer draws. "RenderDemo": a lit room with a scrolling
/// backdrop, wall cells, a traveller half-way through a portal (the half inside the wall is masked
/// away), an aim line, sparks with smoke, a blinking animated lamp, lights and a chime.
/// "RenderStress": 500 sprites, 20 particle systems and 10 lights, for --stats.
/// </summary>
public static class RenderDemoScene
{
    private static readonly Sprite backdrop = new("demo/backdrop", new PixelRect(0, 0, 64, 64));
    private static readonly Sprite wall = new("demo/wall", new PixelRect(0, 0, 64, 64));
    private static readonly Sprite traveller = new("demo/traveller", new PixelRect(0, 0, 64, 128));
    private static readonly Sprite portal = new("demo/portal", new PixelRect(0, 0, 32, 128));
    private static readonly Sprite crate = new("demo/crate", new PixelRect(0, 0, 64, 64));
    /// <summary>
    /// Both lamp sprites cut from the same texture, the lit one at x 0 and the unlit one at x 32,
    /// so blinking only swaps the rectangle.
    /// </summary>
    private static readonly Sprite lampOn = new("demo/lamp", new PixelRect(0, 0, 32, 32));
    private static readonly Sprite lampOff = new("demo/lamp", new PixelRect(32, 0, 32, 32));
    private static readonly Sprite crosshair = new("demo/crosshair", new PixelRect(0, 0, 32, 32));

    public static void Build(SceneBuilder scene)
    {
        AddCamera(scene, 5f);
        Light(scene, "Ambient", Vector2.Zero, new Rgba(0.55f, 0.6f, 0.8f), 0.45f, 0, LightType.Global);

        var back = Sprite(scene, "Backdrop", backdrop, Vector2.Zero, SortingLayer.Background);
        // Tiled repeats the 64-pixel picture over the 20 by 12 area, and the scroller below then
        // shifts the texture while the object itself stays in place.
        back.DrawMode = SpriteDrawMode.Tiled;
        back.Size = new Vector2(20, 12);
        back.SceneObject.AddBehaviour<TextureScroller>().speed = new Vector2(0.05f, 0.02f);

        // Nineteen floor cells, one unit apart, from x -9 to 9; the next line stacks seven wall
        // cells at x 1.5 from y -3 to 3, on top of the floor row at y -4.
        for (int x = -9; x <= 9; x++) Sprite(scene, $"Floor{x}", wall, new Vector2(x, -4), SortingLayer.Walls);
        for (int y = -3; y <= 3; y++) Sprite(scene, $"Wall{y}", wall, new Vector2(1.5f, y), SortingLayer.Walls);

        // The portal on the wall's left face; its mask is the wall column, so a traveller drawn in
        // front of the wall shows only the part still outside it.
        var portalLook = Sprite(scene, "Portal", portal, new Vector2(1.0f, -2.5f), SortingLayer.Foreground, 20);
        portalLook.Material.Blend = BlendMode.Additive;
        var maskObject = scene.Create("PortalMask");
        maskObject.Transform.LocalPosition = new Vector3(1.5f, 0, 0);
        // One wall sprite stretched to seven units high and centred on y 0 covers the same column
        // as the seven wall cells; move or resize both together.
        maskObject.Transform.LocalScale = new Vector2(1, 7);
        var mask = maskObject.AddBehaviour<SpriteMask>();
        mask.Sprite = wall;
        // The mask works on Foreground orders between -1 and 10. The traveller's order 5 lies
        // inside that range and is cut, while the portal's order 20 lies above it and stays whole.
        mask.FrontSortingLayer = SortingLayer.Foreground;
        mask.FrontSortingOrder = 10;
        mask.BackSortingLayer = SortingLayer.Foreground;
        mask.BackSortingOrder = -1;
        var walker = Sprite(scene, "Traveller", traveller, new Vector2(1.0f, -2.5f), SortingLayer.Foreground, 5);
        // Without this the traveller would ignore the mask and be drawn whole over the wall.
        walker.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        var motes = Particles(scene, "PortalMotes", new Vector2(0.9f, -2.5f), new Rgba(0.4f, 0.7f, 1f), rate: 25);
        motes.ShapeRadius = 0.8f;
        motes.StartSpeed = new FloatRange(0.2f, 0.6f);
        // Motes leave in all directions, replacing the system's default spread.
        motes.ShapeAngle = 360;
        Light(scene, "PortalLight", new Vector2(0.6f, -2.5f), new Rgba(0.4f, 0.6f, 1f), 1.2f, 3f);

        Sprite(scene, "Crate", crate, new Vector2(-3, -3), SortingLayer.Default);
        var spinner = Sprite(scene, "SpinningCrate", crate, new Vector2(5, 1), SortingLayer.Default);
        spinner.SceneObject.AddBehaviour<DemoSpinner>().degreesPerSecond = 45;
        spinner.Color = new Rgba(0.8f, 1f, 0.8f);

        // An aim line from the traveller's hand to a crosshair.
        var aim = scene.Create("AimLine");
        var line = aim.AddBehaviour<LineRenderer>();
        // The far end must match the position of the crosshair created below, (-5, 2.5), or the
        // line will miss it.
        line.SetPositions(new[] { new Vector3(0.6f, -2.2f, 0), new Vector3(-5, 2.5f, 0) });
        line.StartWidth = 0.08f;
        line.EndWidth = 0.03f;
        line.StartColor = new Rgba(0.3f, 1f, 1f);
        line.EndColor = new Rgba(0.3f, 1f, 1f, 0.3f);
        line.SortingLayer = SortingLayer.Effects;
        Sprite(scene, "Crosshair", crosshair, new Vector2(-5, 2.5f), SortingLayer.Effects).Color = new Rgba(0.3f, 1f, 1f);

        // Sparks with a child system of smoke.
        var sparks = Particles(scene, "Sparks", new Vector2(-6, -3.4f), new Rgba(1f, 0.7f, 0.2f), rate: 60);
        sparks.StartSpeed = new FloatRange(3, 5.5f);
        sparks.GravityModifier = 0.6f;
        sparks.StartLifetime = new FloatRange(0.6f, 1.2f);
        // Replaces the faded start colour that Particles sets, so sparks turn from orange to red;
        // alpha 0 still lets them fade out.
        sparks.EndColor = new Rgba(1f, 0.1f, 0f, 0f);
        sparks.SimulationSpace = SimulationSpace.World;
        // Created directly rather than through the scene, because it belongs under the sparks. It
        // gets no position of its own and so shares theirs.
        var smokeObject = new SceneObject("Smoke");
        smokeObject.Transform.SetParent(sparks.Transform, false);
        // This system does not go through Particles, so its layer, rate, sizes and both colours
        // have to be set here.
        var smoke = smokeObject.AddBehaviour<ParticleSystem>();
        smoke.Blend = BlendMode.Alpha;
        smoke.SortingLayer = SortingLayer.Default;
        smoke.EmissionRate = 12;
        smoke.StartSpeed = new FloatRange(0.4f, 0.9f);
        smoke.StartSize = new FloatRange(0.4f, 0.7f);
        smoke.EndSizeFactor = 3f;
        smoke.StartLifetime = 2.5f;
        smoke.StartColor = new Rgba(0.5f, 0.5f, 0.55f, 0.5f);
        smoke.EndColor = new Rgba(0.3f, 0.3f, 0.35f, 0f);
        Light(scene, "FireLight", new Vector2(-6, -3), new Rgba(1f, 0.6f, 0.3f), 1.6f, 4f);

        // A lamp whose animation blinks its sprite and, through an event, its light.
        var lampObject = Sprite(scene, "Lamp", lampOn, new Vector2(-2, 3.5f), SortingLayer.Foreground).SceneObject;
        var lampLight = Light(scene, "LampLight", new Vector2(-2, 3.5f), new Rgba(1f, 0.9f, 0.5f), 1.3f, 3f);
        // The switch sits on the object that carries the animator, so it can receive the clip's
        // events; the light it controls is a separate object and is handed over here.
        lampObject.AddBehaviour<LampSwitch>().lamp = lampLight;
        // One second long: lit from 0 to 0.7, dark for the remaining 0.3. The events use the same
        // times as the sprite keyframes, so change them together or light and picture drift apart.
        // The event name is plain text and must match LampSwitch.SwitchLight.
        var blink = new AnimationClip("Blink", 1f)
            .AddSpriteTrack("", new SpriteKeyframe(0, lampOn), new SpriteKeyframe(0.7f, lampOff))
            .AddEvent(0f, "SwitchLight", true)
            .AddEvent(0.7f, "SwitchLight", false);
        var controller = new AnimatorController("Lamp");
        controller.AddState("Blink", blink);
        lampObject.AddBehaviour<Animator>().Controller = controller;

        // A light that circles the room.
        var orbit = scene.Create("Orbit");
        // Turning the parent carries the child, placed five units away, round a circle of radius
        // 5; at 40 degrees per second a full turn takes 9 seconds.
        orbit.AddBehaviour<DemoSpinner>().degreesPerSecond = 40;
        var orbiting = new SceneObject("OrbitLight");
        orbiting.Transform.SetParent(orbit.Transform, false);
        orbiting.Transform.LocalPosition = new Vector3(5, 0, 0);
        // Only the radius is set; type, colour and intensity keep the defaults of Light2D.
        orbiting.AddBehaviour<Light2D>().Radius = 2.5f;

        var speaker = scene.Create("Speaker").AddBehaviour<AudioSource>();
        speaker.Clip = new AudioClip("demo/chime");
        speaker.PlayOnAwake = true;
    }

    /// <summary>500 sprites (half of them turning), 20 particle systems, 10 lights and a few masked sprites.</summary>
    public static void BuildStress(SceneBuilder scene)
    {
        AddCamera(scene, 7f);
        Light(scene, "Ambient", Vector2.Zero, Rgba.White, 0.5f, 0, LightType.Global);
        var back = Sprite(scene, "Backdrop", backdrop, Vector2.Zero, SortingLayer.Background);
        back.DrawMode = SpriteDrawMode.Tiled;
        back.Size = new Vector2(26, 15);
        back.SceneObject.AddBehaviour<TextureScroller>().speed = new Vector2(0.05f, 0);
        for (int i = 0; i < 500; i++)
        {
            // A grid of 25 columns and 20 rows. The integer division i / 25 gives the row before
            // the scaling, so i = 30 lands in column 5, row 1, at (-7, -5.82), and i = 499 at (12,
            // 6.42).
            var pos = new Vector2(-12 + (i % 25), -6.5f + i / 25 * 0.68f);
            // The remainders mix two textures, two layers and seven orders, so consecutive sprites
            // always differ in layer.
            var r = Sprite(scene, $"S{i}", i % 3 == 0 ? wall : crate, pos, i % 2 == 0 ? SortingLayer.Default : SortingLayer.Walls, i % 7);
            r.Transform.LocalScale = new Vector2(0.6f, 0.6f);
            // Even indices only, which makes 250 spinners with speeds from 20 to 78 degrees per
            // second.
            if (i % 2 == 0) r.SceneObject.AddBehaviour<DemoSpinner>().degreesPerSecond = 20 + i % 60;
            if (i % 25 == 0) r.MaskInteraction = MaskInteraction.VisibleOutsideMask;
        }
        var maskObject = scene.Create("Mask");
        maskObject.Transform.LocalScale = new Vector2(4, 14);
        var mask = maskObject.AddBehaviour<SpriteMask>();
        mask.Sprite = wall;
        mask.FrontSortingOrder = 10;
        for (int i = 0; i < 20; i++)
        {
            // x runs from -11 to 10.85 and y steps through -5, -2, 1 and 4. Red reaches 233 at i =
            // 19, so the byte cast does not overflow; more systems than 23 would wrap it.
            var p = Particles(scene, $"P{i}", new Vector2(-11 + i * 1.15f, -5 + (i % 4) * 3), Rgba.FromBytes((byte)(100 + i * 7), 180, 255), rate: 30);
            // At 30 particles a second this keeps about 45 alive in each system, some 900 in all.
            p.StartLifetime = 1.5f;
            p.GravityModifier = 0.3f;
        }
        for (int i = 0; i < 10; i++)
            Light(scene, $"L{i}", new Vector2(-10 + i * 2.2f, (i % 2) * 4 - 2), Rgba.FromBytes(255, (byte)(150 + i * 10), 120), 1.2f, 3.5f);
    }

    /// <summary>
    /// Creates the scene's camera, tagged as the main one and set back to z -10, while the helpers
    /// below place their objects at z 0.
    /// </summary>
    private static void AddCamera(SceneBuilder scene, float size)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = Camera.MAIN_CAMERA_TAG;
        cam.Transform.LocalPosition = new Vector3(0, 0, -10);
        var c = cam.AddBehaviour<Camera>();
        c.OrthographicSize = size;
        c.BackgroundColor = Rgba.FromBytes(12, 14, 24);
    }

    /// <summary>
    /// Creates a sprite object at z 0 and returns its renderer. The method shares its name with the
    /// Sprite type; a call means this method, and "new" or a declaration means the type.
    /// </summary>
    private static SpriteRenderer Sprite(SceneBuilder scene, string name, Sprite sprite, Vector2 position, SortingLayer layer, int order = 0)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var r = o.AddBehaviour<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingLayer = layer;
        r.OrderInLayer = order;
        return r;
    }

    /// <summary>
    /// Creates a particle system on the Effects layer with small particles; callers change the
    /// returned system for anything else.
    /// </summary>
    private static ParticleSystem Particles(SceneBuilder scene, string name, Vector2 position, Rgba color, float rate)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var p = o.AddBehaviour<ParticleSystem>();
        p.EmissionRate = rate;
        p.StartColor = color;
        // Worked out once from the argument, so a caller that later changes StartColor must set
        // EndColor too.
        p.EndColor = color.WithAlpha(0);
        p.SortingLayer = SortingLayer.Effects;
        p.StartSize = new FloatRange(0.1f, 0.25f);
        return p;
    }

    /// <summary>
    /// Creates a light object and returns its light; a point light unless the caller passes another
    /// type.
    /// </summary>
    private static Light2D Light(SceneBuilder scene, string name, Vector2 position, Rgba color, float intensity, float radius, LightType type = LightType.Point)
    {
        var o = scene.Create(name);
        o.Transform.LocalPosition = new Vector3(position, 0);
        var l = o.AddBehaviour<Light2D>();
        l.Type = type;
        l.Color = color;
        l.Intensity = intensity;
        l.Radius = radius;
        return l;
    }

    /// <summary>Scrolls its sprite's texture (a drifting backdrop).</summary>
    private sealed class TextureScroller : Behaviour
    {
        /// <summary>
        /// Texture offset added per second, on each axis.
        /// </summary>
        public Vector2 speed;
        private SpriteRenderer? sprite;

        /// <summary>
        /// Looks up the renderer on its own object once; if there is none, Update does nothing.
        /// </summary>
        protected override void Start() => sprite = GetBehaviour<SpriteRenderer>();

        protected override void Update()
        {
            // Scaling by the frame time keeps the drift equally fast at any frame rate.
            if (sprite is not null) sprite.MaterialOffset += speed * Time.DeltaTime;
        }
    }

    /// <summary>Receives the lamp animation's events.</summary>
    private sealed class LampSwitch : Behaviour
    {
        /// <summary>
        /// Set by Build; while it is null the events have no effect.
        /// </summary>
        public Light2D? lamp;

        /// <summary>
        /// Called by name from the Blink clip, with the value given in AddEvent: true at 0, false
        /// at 0.7.
        /// </summary>
        public void SwitchLight(bool on)
        {
            if (lamp is not null) lamp.Enabled = on;
        }
    }
}
