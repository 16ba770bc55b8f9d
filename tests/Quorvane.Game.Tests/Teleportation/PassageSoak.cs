using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Teleportation;

/// <summary>
/// Randomised passages in the portal sandbox: portals opened on random cells (floors, walls,
/// ceilings, the slope, the pillar) now and then, also during passages, and boxes thrown in at random
/// speeds, angles and turns. It checks all along that no free box is inside a wall and none falls out
/// of the level, and counts the passages.
/// </summary>
internal sealed class PassageSoak : IDisposable
{
    private const int MAX_BOXES = 10;

    private static readonly Vector2[] cells = Cells().ToArray();

    private readonly PortalSandbox s = new(withStartingPortals: false, withPlayer: true);
    private readonly Random random;
    private readonly List<Collider2D> hits = new();
    private int boxes;
    private readonly Dictionary<string, Queue<Snapshot>> history = new();

    private readonly Dictionary<string, int> thrownAt = new();
    private readonly Dictionary<string, int> stuckSince = new();

    /// <summary>Frames a free box may overlap a wall before it counts as stuck in it.</summary>
    private const int STUCK_FRAMES = 20;

    public int Throws { get; private set; }

    public PassageSoak(int seed) => random = new Random(seed);

    public int Passages => s.Travellers().Where(IsThrown).Sum(t => t.Generation);

    public int PlayerPassages => s.Travellers().Where(t => t.Name.StartsWith("Player")).Sum(t => t.Generation);

    /// <summary>The boxes the soak throws, and the player.</summary>
    private static bool IsThrown(Teleportable t) => t.Name.StartsWith("Soak") || t.Name.StartsWith("Player");

    public float TopSpeed { get; private set; }

    public int Frames => s.Engine.Time.FrameCount;

    public List<string> Problems { get; } = new();

    /// <summary>Runs until <paramref name="passages"/> passages are done (or <paramref name="maxFrames"/> pass).</summary>
    public void Run(int passages, int maxFrames)
    {
        OpenPair();
        for (int frame = 0; frame < maxFrames && Passages < passages; frame++)
        {
            if (frame % 30 == 0 && boxes < MAX_BOXES) Throw();
            if (frame % 4 == 2) ThrowAtAPortal();
            if (frame % 90 == 45) OpenSomewhere();
            if (frame % 600 == 300) OpenPair();
            s.Host.Run(1);
            Record();
            if (frame % 5 == 0) Check();
        }
    }

    /// <summary>Closes the portals (ejecting whoever is passing), lets things settle and checks once more.</summary>
    public void Settle()
    {
        s.Tracker.DestroyPortals();
        s.Host.Run(90);
        Check();
        foreach (var t in s.Travellers())
            if (t.IsInside || t.teleportationInprogress || t.Transform.Parent?.SceneObject.GetBehaviour<Portal>() is not null)
                Problems.Add($"{t.Name} is still passing at {t.Transform.Position2D} after the portals closed");
    }

    public IEnumerable<string> LoggedErrors => s.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    private void OpenPair()
    {
        // Floor and ceiling pairs make long falls through the pair; any other pair is just as welcome.
        if (random.Next(2) == 0)
        {
            s.Open(new Vector2(2.5f + random.Next(9), 1.5f));
            s.Open(new Vector2(2.5f + random.Next(10), 16.5f));
        }
        else
        {
            OpenSomewhere();
            OpenSomewhere();
        }
    }

    private void OpenSomewhere() => s.Open(cells[random.Next(cells.Length)]);

    private void Throw()
    {
        for (int attempt = 0; attempt < 20; attempt++)
        {
            var at = random.Next(3) switch
            {
                0 => new Vector2(Range(1.8f, 11.2f), Range(3f, 15f)),
                1 => new Vector2(Range(14.8f, 19f), Range(3f, 15f)),
                _ => new Vector2(Range(19f, 28.2f), Range(10f, 15f)),
            };
            if (!IsClear(at, 0.75f)) continue;
            float angle = Range(0f, MathF.Tau), speed = Range(0f, 15f);
            s.Drop(at, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed, $"Soak{boxes}", Range(0f, 360f));
            boxes++;
            return;
        }
    }

    /// <summary>Sends a box that has come to rest (or a new one) at a linked portal, at a random speed and angle.</summary>
    private void ThrowAtAPortal()
    {
        var linked = s.Portals.Where(p => p.linkedPortal.IsAlive()).ToArray();
        if (linked.Length == 0) return;
        var portal = linked[random.Next(linked.Length)];
        var up = portal.Transform.Up;
        var right = portal.Transform.Right;
        var at = portal.Transform.Position2D + up * Range(1.2f, 2.5f) + right * Range(-0.5f, 0.5f);
        if (!IsClear(at, 1.5f)) return;
        var heading = Transform.Rotate(-up, Range(-30f, 30f));
        var velocity = heading * Range(6f, 15f);
        int now = s.Engine.Time.FrameCount;
        var free = s.Travellers().Where(t => IsThrown(t) && IsFree(t) && now - thrownAt.GetValueOrDefault(t.Name.Split('(')[0], -999) > 45).ToArray();
        var resting = free.Length > 0 && boxes >= MAX_BOXES / 2 ? free[random.Next(free.Length)] : null;
        if (resting is null)
        {
            if (boxes >= MAX_BOXES) return;
            s.Drop(at, velocity, $"Soak{boxes}", Range(0f, 360f));
            boxes++;
            Throws++;
            return;
        }
        Throws++;
        thrownAt[resting.Name.Split('(')[0]] = now;
        var body = resting.GetBehaviour<Rigidbody2D>()!;
        resting.Transform.Position = new Vector3(at, 0f);
        // Boxes tumble; the player keeps upright.
        if (resting.GetBehaviour<Player>() is null) resting.Transform.Rotation = Range(0f, 360f);
        body.Position = at;
        body.Velocity = velocity;
    }

    private readonly record struct Snapshot(int Frame, string Name, Vector2 At, float Rotation, Vector2 Velocity, RigidbodyType2D Type,
        bool Inside, bool HasClone, bool Original, bool Passing, bool LetThrough, Portal? Portal);

    /// <summary>The last frames of each box, for the message when something goes wrong.</summary>
    private void Record()
    {
        foreach (var t in s.Engine.FindObjectsOfType<Teleportable>())
        {
            var key = t.Name.Split('(')[0];
            if (!history.TryGetValue(key, out var q)) history[key] = q = new Queue<Snapshot>();
            var b = t.GetBehaviour<Rigidbody2D>()!;
            q.Enqueue(new Snapshot(s.Engine.Time.FrameCount, t.Name, t.Transform.Position2D, t.Transform.Rotation, b.Velocity, b.BodyType,
                t.IsInside, t.HasClone, t.IsOriginal, t.teleportationInprogress, IsLetThrough(t), t.Transform.Parent?.SceneObject.GetBehaviour<Portal>()));
            while (q.Count > 48) q.Dequeue();
        }
    }

    private string Portals() => "\n  portals: " + string.Join("; ", s.Portals.Select(q => $"{q.Transform.Position2D} facing {q.Transform.Up}"));

    private string History(string name)
    {
        if (!history.TryGetValue(name.Split('(')[0], out var q)) return "";
        return string.Join("\n", q.Select(h => $"  {h.Frame} {h.Name} at {h.At} rot {h.Rotation:0} v {h.Velocity} {h.Type}"
            + $" inside={h.Inside} clone={h.HasClone} orig={h.Original} prog={h.Passing} let={h.LetThrough}"
            + (h.Portal is null ? "" : $" in portal at {h.Portal.Transform.Position2D} facing {h.Portal.Transform.Up}")));
    }

    private bool IsFree(Teleportable t) => !t.HasClone && !t.teleportationInprogress && !IsLetThrough(t);

    private void Check()
    {
        foreach (var t in s.Travellers())
        {
            var p = t.Transform.Position2D;
            TopSpeed = MathF.Max(TopSpeed, t.GetBehaviour<Rigidbody2D>()!.Velocity.Length());
            // Passing through a portal in an outer wall takes a traveller behind the wall for a moment.
            if (IsLetThrough(t)) continue;
            if (p.Y < 0f || p.Y > 17f || p.X < 0f || p.X > 30f)
                Problems.Add($"frame {s.Engine.Time.FrameCount}: {t.Name} left the level at {p}\n" + History(t.Name) + Portals());
            hits.Clear();
            // Smaller than the body: one pressed against a wall may sink a hair into it for a step.
            if (t.GetBehaviour<BoxCollider2D>() is { } box)
            {
                s.Engine.Physics.OverlapBoxAll(p, box.Size * 0.7f, t.Transform.Rotation, hits, 1 << GameLayers.WALLS);
            }
            else if (TravellerFootprint.TryGetExtents(t.SceneObject, new TravellerFootprint.From(Vector2.Zero), out var min, out var max))
            {
                s.Engine.Physics.OverlapBoxAll((min + max) / 2f, (max - min) * 0.7f, 0f, hits, 1 << GameLayers.WALLS);
            }
            var key = t.Name.Split('(')[0];
            if (hits.Count == 0)
            {
                stuckSince.Remove(key);
                continue;
            }
            // A box squeezed by a clone coming out of a portal is pushed out again within a few
            // steps; one that stays inside a wall is stuck.
            if (!stuckSince.TryGetValue(key, out int since)) stuckSince[key] = since = s.Engine.Time.FrameCount;
            if (s.Engine.Time.FrameCount - since == STUCK_FRAMES)
            {
                var problem = $"frame {s.Engine.Time.FrameCount}: {t.Name} is inside a wall at {p}";
                Problems.Add(problem + "\n" + History(t.Name) + Portals());
            }
        }
    }

    /// <summary>A traveller some portal lets into its wall may overlap that wall.</summary>
    private bool IsLetThrough(Teleportable t) =>
        t.IsInside || s.Portals.Any(p => p.ColliderStorage is { } st && st.teleportables.Contains(t));

    private bool IsClear(Vector2 at, float size)
    {
        hits.Clear();
        s.Engine.Physics.OverlapBoxAll(at, new Vector2(size), 0f, hits);
        return hits.TrueForAll(h => h.IsTrigger);
    }

    private float Range(float from, float to) => from + (float)random.NextDouble() * (to - from);

    private static IEnumerable<Vector2> Cells()
    {
        for (int x = 2; x <= 10; x++) yield return new(x + 0.5f, 1.5f); // left floor
        for (int x = 15; x <= 19; x++) yield return new(x + 0.5f, 1.5f); // right floor
        for (int x = 2; x <= 11; x++) yield return new(x + 0.5f, 16.5f); // ceiling
        for (int x = 20; x <= 27; x++) yield return new(x + 0.5f, 16.5f);
        for (int y = 2; y <= 14; y++) yield return new(0.5f, y + 0.5f); // left wall
        for (int y = 10; y <= 14; y++) yield return new(29.5f, y + 0.5f); // right wall above the plateau
        for (int y = 2; y <= 6; y++) yield return new(12.5f, y + 0.5f); // pillar's left face
        for (int y = 2; y <= 6; y++) yield return new(13.5f, y + 0.5f); // pillar's right face
        yield return new(12.5f, 8.5f); // pillar's top
        for (int k = 0; k <= 6; k++) yield return new(20.854f + k, 2.146f + k); // the slope
        yield return new(27.5f, 8.5f); // plateau
    }

    public void Dispose() => s.Dispose();
}
