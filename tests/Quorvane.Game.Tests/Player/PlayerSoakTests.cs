/*
 * Plays a seeded random session in the portal sandbox and collects whatever goes wrong. The test
 * creates a Soak, whose constructor builds the level controls and the player, and then calls Run
 * once. Run throws the player, changes keys and opens portals on fixed frame counts, advances one
 * frame and has Check inspect the result. Problems are gathered in a list rather than thrown, each
 * with the recent history where that helps, and the test reads the list after the run.
 */
using System.Numerics;
using Quorvane.Content;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using Quorvane.Game.Tests.Teleportation;

namespace Quorvane.Game.Tests.Players;

/// <summary>
/// The player sent through random portal pairs in the portal sandbox: thrown at linked portals at
/// random speeds and angles, or walking and jumping on random keys, while portals open now and then
/// (also during a passage). All along, the player being controlled must stay out of the walls and
/// inside the level, one player only, and nothing may log an error.
/// </summary>
public class PlayerSoakTests
{
    /// <summary>QUORVANE_SOAK=1 runs the long soak (500 passages per seed); the suite runs a short one.</summary>
    private static bool IsLong => Environment.GetEnvironmentVariable("QUORVANE_SOAK") == "1";

    /// <summary>
    /// The seeds of the long soak differ from the short one's, so a failure has to be repeated in
    /// the same mode, with the same seed.
    /// </summary>
    public static TheoryData<int> Seeds => IsLong ? new() { 1, 2, 3 } : new() { 7 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void RandomisedPlayerPassagesNeverLeaveThePlayerInAWallOrOutOfTheLevel(int seed)
    {
        int passages = IsLong ? 500 : 60;
        using var soak = new Soak(seed);
        // The frame limit allows 400 frames for each passage, 24,000 for the short run, so a
        // player that stops passing ends the test instead of hanging it.
        soak.Run(passages, maxFrames: passages * 400);
        // Only the first problem is shown, because later ones often follow from it and each can
        // carry 30 lines of history.
        Assert.True(soak.Problems.Count == 0, string.Join("\n", soak.Problems.Take(1)));
        Assert.True(!soak.LoggedErrors.Any(), string.Join("\n", soak.LoggedErrors.Take(3)));
        // Guards against an empty success: a run in which the player hardly ever passes would
        // report no problems either.
        Assert.True(soak.Passages >= passages, $"only {soak.Passages} passages in {soak.Frames} frames");
    }

    private sealed class Soak : IDisposable
    {
        /// <summary>
        /// Consecutive frames of overlap before it counts as being stuck, a third of a second at 60
        /// frames a second. Shorter contact is left to the solver to push out.
        /// </summary>
        private const int STUCK_FRAMES = 20;

        /// <summary>
        /// Points on the sandbox's walls where a portal may be opened. The columns at x = 12.5 and
        /// 13.5 are the two sides of one pillar, and the last row climbs a diagonal from (20.854,
        /// 2.146) to (26.854, 8.146).
        /// </summary>
        private static readonly Vector2[] cells =
        [
            .. Enumerable.Range(2, 9).Select(x => new Vector2(x + 0.5f, 1.5f)),
            .. Enumerable.Range(2, 10).Select(x => new Vector2(x + 0.5f, 16.5f)),
            .. Enumerable.Range(2, 13).Select(y => new Vector2(0.5f, y + 0.5f)),
            .. Enumerable.Range(2, 5).Select(y => new Vector2(12.5f, y + 0.5f)),
            .. Enumerable.Range(2, 5).Select(y => new Vector2(13.5f, y + 0.5f)),
            .. Enumerable.Range(15, 5).Select(x => new Vector2(x + 0.5f, 1.5f)),
            .. Enumerable.Range(0, 7).Select(k => new Vector2(20.854f + k, 2.146f + k)),
        ];

        private static readonly Key[] keys = [Key.D, Key.A, Key.Space, Key.W];

        private readonly PortalSandbox s = new(withStartingPortals: false);
        private readonly Random random;
        private readonly List<Collider2D> hits = new();
        private int stuckFrames;
        /// <summary>
        /// The last 30 frames of the player in control, added to a problem's text to show what led
        /// up to it.
        /// </summary>
        private readonly Queue<string> history = new();

        public Soak(int seed)
        {
            // All choices draw from this one generator. Adding, removing or reordering a draw
            // changes everything after it for the same seed.
            random = new Random(seed);
            var context = new TemplateContext(s.Engine, SpriteCatalog.For(MapFixture.ContentRoot));
            s.Engine.Add(new LevelControlsTemplate().Build(context));
            var player = new PlayerTemplate().Build(context);
            player.Transform.LocalPosition = new Vector3(5f, 3f, 0f);
            s.Engine.Add(player);
            s.Host.Run(2);
        }

        public List<string> Problems { get; } = new();

        public int Frames => s.Engine.Time.FrameCount;

        /// <summary>
        /// Null when there is no controller or its player is no longer alive, so callers must
        /// expect a frame without a player.
        /// </summary>
        private Player? Current => s.Engine.FindObjectOfType<Controller>()?.currentPlayer is { } p && p.IsAlive() ? p : null;

        /// <summary>Passages of the player so far: each hand-over makes the next generation.</summary>
        public int Passages { get; private set; }

        public IEnumerable<string> LoggedErrors => s.Engine.Log.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

        /// <summary>
        /// The differing remainders spread the events out: a throw at frame 0, the first key at 20,
        /// a new portal at 75 and a new pair at 300. Input and portals are set before the frame
        /// runs, so that the frame already sees them.
        /// </summary>
        public void Run(int passages, int maxFrames)
        {
            OpenPair();
            Key? held = null;
            for (int frame = 0; frame < maxFrames && Passages < passages; frame++)
            {
                if (frame % 25 == 0) ThrowAtAPortal();
                if (frame % 40 == 20)
                {
                    // The old key is let go first, so a single key is held at a time.
                    if (held is { } k) s.Host.Input.Release(k);
                    held = keys[random.Next(keys.Length)];
                    s.Host.Input.Press(held.Value);
                }
                if (frame % 150 == 75) OpenSomewhere();
                if (frame % 450 == 300) OpenPair();
                // Taken before the step, because a hand-over during the frame changes Current. The
                // jump check then compares the same object with itself and skips a player that was
                // destroyed.
                var before = Current;
                var beforeAt = before?.Transform.Position2D ?? default;
                s.Host.Run(1);
                // A passing player moves a step's length per frame; a longer jump is the solver throwing it.
                if (before.IsAlive() && before.GetBehaviour<Teleportable>()!.IsInside && Vector2.Distance(before.Transform.Position2D, beforeAt) > 0.5f)
                    Problems.Add($"frame {Frames}: {before.Name} jumped from {beforeAt} to {before.Transform.Position2D} while passing\n" + string.Join("\n", history));
                if (Current is { } p)
                {
                    var pt = p.GetBehaviour<Teleportable>()!;
                    // The highest generation seen is kept, so the count never goes down.
                    Passages = Math.Max(Passages, pt.Generation);
                    history.Enqueue($"{Frames} {p.Name} {p.Transform.Position2D} v {p.rigBody!.Velocity} {Describe(pt)}");
                    while (history.Count > 30) history.Dequeue();
                }
                Check();
            }
        }

        /// <summary>
        /// The picks are independent and may name the same cell, so a linked pair is not certain.
        /// ThrowAtAPortal therefore checks for live links itself.
        /// </summary>
        private void OpenPair()
        {
            OpenSomewhere();
            OpenSomewhere();
        }

        private void OpenSomewhere() => s.Open(cells[random.Next(cells.Length)]);

        /// <summary>Puts the player in front of a linked portal, heading for it at a random speed and angle.</summary>
        private void ThrowAtAPortal()
        {
            var player = Current;
            var t = player?.GetBehaviour<Teleportable>();
            // A player with a clone or in the middle of a passage is left alone, as moving it
            // would break the passage under test.
            if (player is null || t is null || t.HasClone || t.teleportationInprogress || t.IsInside) return;
            // Moved only when well away from every portal: a jump of position is no way to enter one.
            var here = player.Transform.Position2D;
            if (s.Portals.Any(p => Vector2.Distance(p.Transform.Position2D, here) < 4f)) return;
            var linked = s.Portals.Where(p => p.linkedPortal.IsAlive()).ToArray();
            if (linked.Length == 0) return;
            var portal = linked[random.Next(linked.Length)];
            var up = portal.Transform.Up;
            // For a portal at (5.5, 1.5) facing up, this gives a height between 3.1 and 4.5 and an
            // x between 5.2 and 5.8.
            var at = portal.Transform.Position2D + up * Range(1.6f, 3f) + portal.Transform.Right * Range(-0.3f, 0.3f);
            hits.Clear();
            s.Engine.Physics.OverlapBoxAll(at, new Vector2(1f, 1.7f), 0f, hits, 1 << GameLayers.WALLS);
            // The throw is dropped when the chosen place touches a wall; starting there would look
            // like a player stuck by a passage.
            if (hits.Count > 0) return;
            player.Transform.Position = new Vector3(at, 0f);
            player.rigBody!.Position = at;
            // Heads against the portal's up direction, turned by up to 25 either way. At most 14
            // units a second is about 0.23 a frame, well under the 0.5 that Run reports as a jump.
            player.rigBody.Velocity = Transform.Rotate(-up, Range(-25f, 25f)) * Range(4f, 14f);
            player.canMove = true;
        }

        private void Check()
        {
            // A mirroring clone is not enabled, so exactly one enabled player is expected even
            // during a passage.
            var players = s.Engine.FindObjectsOfType<Player>().Where(p => p.Enabled).ToArray();
            if (players.Length != 1) Problems.Add($"frame {Frames}: {players.Length} players in control");
            var player = Current;
            if (player is null) return;
            var t = player.GetBehaviour<Teleportable>()!;
            // A player held by a portal may overlap the wall behind it, so the position checks are
            // skipped and the stuck count starts afresh.
            bool letThrough = t.IsInside || s.Portals.Any(p => p.ColliderStorage is { } st && st.teleportables.Contains(t));
            if (letThrough)
            {
                stuckFrames = 0;
                return;
            }
            var at = player.Transform.Position2D;
            if (at.Y < 0f || at.Y > 17f || at.X < 0f || at.X > 30f)
                Problems.Add($"frame {Frames}: {player.Name} left the level at {at}, v {player.rigBody!.Velocity}, {Describe(t)}\n" + string.Join("\n", history));
            hits.Clear();
            // The player's position is not the middle of its body, so the box is centred halfway
            // between TOP and BOTTOM.
            var centre = at + new Vector2(0f, (PlayerTemplate.TOP + PlayerTemplate.BOTTOM) / 2f);
            // Shrunk to 70 percent, leaving 15 percent free on each side, so that standing on a
            // floor or leaning on a wall is not taken for being inside it.
            var size = new Vector2(2f * PlayerTemplate.HALF_WIDTH, PlayerTemplate.TOP - PlayerTemplate.BOTTOM) * 0.7f;
            s.Engine.Physics.OverlapBoxAll(centre, size, 0f, hits, 1 << GameLayers.WALLS);
            stuckFrames = hits.Count > 0 ? stuckFrames + 1 : 0;
            // Compared with == so that one long stay in a wall is reported once, not on each
            // further frame.
            if (stuckFrames == STUCK_FRAMES) Problems.Add($"frame {Frames}: {player.Name} is inside a wall at {at}, {Describe(t)}\n" + string.Join("\n", history));
        }

        private string Describe(Teleportable t) =>
            $"inside={t.IsInside} clone={t.HasClone} prog={t.teleportationInprogress} parent={t.Transform.Parent?.SceneObject.Name}"
            + " portals: " + string.Join("; ", s.Portals.Select(q => $"{q.Transform.Position2D} up {q.Transform.Up} linked {q.linkedPortal.IsAlive()}"));

        /// <summary>
        /// Maps a draw from 0 up to 1 onto the range: 0.5 with 4 and 14 gives 9. Uses up one draw
        /// per call.
        /// </summary>
        private float Range(float from, float to) => from + (float)random.NextDouble() * (to - from);

        public void Dispose() => s.Dispose();
    }
}
