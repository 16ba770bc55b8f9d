using System.Numerics;
using Quorvane.Engine;

public partial class UiNavigator
{
    /// <summary>Share of the reference canvas a control's centre must lie in to be reachable (pages off screen are not).</summary>
    private static readonly UiRect screen = new(0, 0, 1920, 1080);

    /// <summary>The default control of a scope, or the first reachable control inside <paramref name="root"/>.</summary>
    private Selectable? DefaultOf(FocusScope? scope, SceneObject root)
    {
        if (scope?.lastSelected is { } last && IsCandidate(last, scope.SceneObject)) return last;
        if (scope?.defaultSelection is { } d && IsCandidate(d, scope.SceneObject)) return d;
        var searchRoot = scope?.SceneObject ?? root;
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in searchRoot.GetBehavioursInChildren<Selectable>())
        {
            if (!IsCandidate(s, searchRoot)) continue;
            var c = Centre(s);
            float score = c.Y * 4f + c.X; // reading order: top rows first, then left to right
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>The reachable control nearest to <paramref name="point"/> (after a page turned under the focus).</summary>
    private Selectable? Nearest(SceneObject root, Vector2 point)
    {
        Selectable? best = null;
        float bestDistance = float.MaxValue;
        foreach (var s in root.GetBehavioursInChildren<Selectable>())
        {
            if (!IsCandidate(s, root)) continue;
            float d = Vector2.DistanceSquared(Centre(s), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = s;
            }
        }
        return best;
    }

    /// <summary>
    /// The control to go to from <paramref name="from"/> in <paramref name="dir"/>: ahead of it, and
    /// the one with the least distance ahead plus a penalty for lying off to the side.
    /// </summary>
    private Selectable? Neighbour(SceneObject root, Selectable from, Vector2 dir)
    {
        var origin = Centre(from);
        Selectable? best = null;
        float bestScore = float.MaxValue;
        foreach (var s in root.GetBehavioursInChildren<Selectable>())
        {
            if (s == from || !IsCandidate(s, root)) continue;
            var v = Centre(s) - origin;
            float along = Vector2.Dot(v, dir);
            if (along <= 1f) continue;
            float side = MathF.Abs(v.X * dir.Y - v.Y * dir.X);
            float score = along + side * 2.5f;
            if (score < bestScore)
            {
                bestScore = score;
                best = s;
            }
        }
        return best;
    }

    /// <summary>Shown, responding, inside the scope, on screen and not faded out with its page.</summary>
    private static bool IsCandidate(Selectable s, SceneObject root)
    {
        if (!s.IsAlive() || !s.IsActiveAndEnabled || !s.IsInteractable || !s.CanBeSelected) return false;
        if (!IsInside(s.SceneObject, root)) return false;
        if (s.GetBehaviour<RectTransform>()?.Canvas is null) return false;
        if (!screen.Contains(Centre(s))) return false;
        return Opacity(s.SceneObject) > 0.05f;
    }

    private static bool IsInside(SceneObject obj, SceneObject root)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject == root) return true;
        return false;
    }

    private static float Opacity(SceneObject obj)
    {
        float a = 1f;
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (t.SceneObject.GetBehaviour<PageGroup>() is { Enabled: true } g)
            {
                if (!g.blocksRaycasts) return 0f;
                a *= Math.Clamp(g.alpha, 0f, 1f);
            }
        return a;
    }

    private static Vector2 Centre(Selectable s) => s.GetBehaviour<RectTransform>() is { } rt ? rt.CanvasRect.Center : Vector2.Zero;
}
