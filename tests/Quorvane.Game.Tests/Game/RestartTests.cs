/*
 * Reloads a level over and over and compares the engine's object, behaviour, body and collider
 * counts, so that anything left behind shows as growth.
 */
using Quorvane.Engine;

namespace Quorvane.Game.Tests.Game;

public class RestartTests
{
    /// <summary>A restart builds the level anew; nothing of the old one may stay in the engine's lists.</summary>
    [Fact]
    public void Restarting_a_level_many_times_keeps_the_same_number_of_objects()
    {
        using var w = new GameWorld(startScene: "Level_2");
        var e = w.Engine;
        (int Objects, int Behaviours, int Bodies, int Colliders) Count() =>
            (e.AllObjects.Count, e.AllBehaviours.Count, e.Physics.BodyCount, e.Physics.ColliderCount);

        void Restart()
        {
            e.FindObjectOfType<LevelManager>()!.ReloadCurrentScene();
            w.Host.Run(30);
        }

        // The baseline is taken after one restart, so whatever only the first launch creates or
        // drops does not count as a difference.
        Restart();
        var first = Count();
        for (int i = 0; i < 12; i++) Restart();

        Assert.Equal(first, Count());
        Assert.DoesNotContain(e.AllObjects, o => o.IsDestroyed);
        Assert.DoesNotContain(e.AllBehaviours, b => b.IsDestroyed);
        Assert.Equal("Level_2", e.ActiveScene!.Name);
    }
}
