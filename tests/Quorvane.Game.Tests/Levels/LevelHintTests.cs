using System.Numerics;
using Quorvane.Engine;
using Quorvane.Game.Tests.Content;
using Quorvane.Scenes;

namespace Quorvane.Game.Tests.Levels;

/// <summary>The hint zones the first levels place: each shows its words in the HUD's bubble once.</summary>
public class LevelHintTests
{
    public static TheoryData<string> Levels => new() { "Level_1", "Level_2", "Level_3", "Level_4", "Level_5", "Level_6", "Level_7", "Level_8" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Entering_a_hint_zone_shows_its_words_in_the_hud_bubble_once(string scene)
    {
        using var folder = new TempFolder();
        using var host = new HeadlessHost(BuildScenes.Create(), new EngineOptions { DataFolder = folder.Path, HookExceptions = HookExceptionPolicy.Throw });
        Assert.True(GameLaunch.Start(host.Engine, scene));
        host.Run(2);
        host.Engine.FindObjectOfType<WelcomePanel>()?.Close();
        var hints = host.Engine.FindObjectsOfType<InGamePopUp>().Where(h => h.hintText.Length > 0).ToList();
        Assert.NotEmpty(hints);
        var bubble = host.Engine.Find(InGamePopUp.HINT_BUBBLE, includeInactive: true)!;
        var label = bubble.Transform.Find(InGamePopUp.HINT_LABEL)!.SceneObject.GetBehaviour<TextLabel>()!;

        foreach (var hint in hints)
        {
            var zone = hint.GetBehaviour<BoxCollider2D>()!;
            var centre = hint.Transform.Position2D + zone.Offset;
            Put(host, centre);
            Assert.True(bubble.ActiveSelf, $"{hint.Name} did not show");
            Assert.Equal(hint.hintText, label.text);

            // Out of the zone it hides; a second visit does not show it again.
            Put(host, centre + new Vector2(zone.Size.X, 0));
            Assert.False(bubble.ActiveSelf, $"{hint.Name} stayed up after the player left");
            Put(host, centre);
            Assert.False(bubble.ActiveSelf, $"{hint.Name} showed twice");
            Put(host, centre + new Vector2(zone.Size.X, 0));
        }
    }

    /// <summary>Sets the player down at <paramref name="at"/> (held still there) and lets the zones notice.</summary>
    private static void Put(HeadlessHost host, Vector2 at)
    {
        var player = host.Engine.FindObjectOfType<Controller>()!.currentPlayer!;
        var body = player.rigBody!;
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        body.Position = at;
        host.Run(3);
    }
}
