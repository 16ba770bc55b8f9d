using System.Globalization;
using System.Numerics;
using Quorvane.Engine.Cameras;
using Quorvane.Engine.Core;
using Quorvane.Engine.UI;

namespace Quorvane.Engine.Hosting;

/// <summary>
/// The descriptive fields a recording adds to each frame line for human readers: the pointer in
/// world units under the main camera (w=) and the deflection of every on-screen joystick (j:Name=),
/// both as they stood when the frame began. Playback ignores them; the run derives them again.
/// </summary>
public static class ReplayDescription
{
    /// <summary>
    /// The descriptive fields of the current frame as key and value (w= pointer in world units, j:Name= each joystick).
    /// </summary>
    public static IEnumerable<KeyValuePair<string, string>> Of(GameEngine engine)
    {
        var inv = CultureInfo.InvariantCulture;
        var camera = Camera.MainOf(engine);
        if (camera.IsAlive())
        {
            var p = engine.Input.PointerPosition;
            var w = camera.ScreenToWorld(new Vector3(p, 0));
            yield return new("w", w.X.ToString("0.###", inv) + "," + w.Y.ToString("0.###", inv));
        }
        foreach (var j in engine.FindObjectsOfType<Joystick>())
            yield return new("j:" + j.Name.Replace(' ', '_'), j.Horizontal.ToString("0.###", inv) + "," + j.Vertical.ToString("0.###", inv));
    }
}
