using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Quorvane.Engine;

namespace Quorvane.Desktop;

/// <summary>
/// Draws the outline of every simulated collider over the scene, coloured by kind (static green,
/// kinematic blue, dynamic pink, sleeping grey, triggers yellow), so level designers can see what
/// the physics sees. Switched with <see cref="Toggle"/>; costs nothing while off.
/// </summary>
public sealed class ColliderDebugDraw
{
    private const int CIRCLE_SEGMENTS = 24;

    private readonly List<ColliderOutline> outlines = new();
    private readonly List<System.Numerics.Vector2> points = new();

    public bool IsEnabled { get; set; }

    /// <summary>Line width in screen pixels.</summary>
    public float Thickness { get; set; } = 2f;

    public void Toggle() => IsEnabled = !IsEnabled;

    /// <summary>
    /// Draws in a batch of its own (call it after the scene's batch has ended). <paramref name="pixel"/>
    /// is a 1x1 white texture; <paramref name="worldToScreen"/> maps world units to back-buffer pixels
    /// (the camera's view, y up in the world, y down on screen).
    /// </summary>
    public void Draw(SpriteBatch batch, Texture2D pixel, PhysicsWorld physics, Matrix worldToScreen)
    {
        if (!IsEnabled) return;
        physics.GetColliderOutlines(outlines, points);
        if (outlines.Count == 0) return;
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var o in outlines)
        {
            var (r, g, b, a) = o.Color.ToBytes();
            var color = new Color(r, g, b, a);
            if (o.IsCircle)
            {
                var center = ToScreen(o.Center, worldToScreen);
                var previous = ToScreen(o.Center + new System.Numerics.Vector2(o.Radius, 0f), worldToScreen);
                for (int i = 1; i <= CIRCLE_SEGMENTS; i++)
                {
                    float angle = i * MathF.Tau / CIRCLE_SEGMENTS;
                    var next = ToScreen(o.Center + o.Radius * new System.Numerics.Vector2(MathF.Cos(angle), MathF.Sin(angle)), worldToScreen);
                    Line(batch, pixel, previous, next, color);
                    previous = next;
                }
                Line(batch, pixel, center, ToScreen(points[o.FirstPoint], worldToScreen), color); // shows the turn
            }
            else
            {
                for (int i = 0; i < o.PointCount; i++)
                {
                    var from = points[o.FirstPoint + i];
                    var to = points[o.FirstPoint + (i + 1) % o.PointCount];
                    Line(batch, pixel, ToScreen(from, worldToScreen), ToScreen(to, worldToScreen), color);
                }
            }
        }
        batch.End();
    }

    private static Vector2 ToScreen(System.Numerics.Vector2 world, Matrix worldToScreen) =>
        Vector2.Transform(new Vector2(world.X, world.Y), worldToScreen);

    private void Line(SpriteBatch batch, Texture2D pixel, Vector2 from, Vector2 to, Color color)
    {
        var d = to - from;
        float length = d.Length();
        if (length < 0.5f) return;
        batch.Draw(pixel, from, null, color, MathF.Atan2(d.Y, d.X), new Vector2(0f, 0.5f), new Vector2(length, Thickness), SpriteEffects.None, 0f);
    }
}
