/*
 * Checks that loading the shipped levels ahead of play happens apart from the running game.
 */
using Quorvane.Content;
using Quorvane.Game.Tests.Content;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Game;

public class LoaderWarmupTests
{
    [Fact]
    public void The_warm_up_loads_every_shipped_level_apart_from_the_players_game()
    {
        // Counted from the map names, so a new level needs no change here. The prefix leaves out
        // the other maps.
        int levels = MapScenes.MapNames(MapFixture.ContentRoot).Count(n => n.StartsWith("Level_", StringComparison.Ordinal));
        using var w = new GameWorld(startScene: "Level_1");
        int objects = w.Engine.AllObjects.Count;

        Assert.Equal(levels, LoaderWarmup.Run(MapFixture.ContentRoot));
        Assert.Equal(objects, w.Engine.AllObjects.Count); // the player's engine saw none of it
        Assert.Equal("Level_1", w.Engine.ActiveScene!.Name);
    }
}
