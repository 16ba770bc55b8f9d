/*
 * Builds the level selection grid from the scenes the build can play. Build counts levels and
 * demos through LevelManager, works out the grid and calls Tile for its places; Tile assembles one
 * button with its number, stars, score, unlock counter and lock, and hands these parts to a
 * LevelSelector. A click on the tile goes to LevelSelector.LoadLevel, and a click on its replay
 * button to WatchBestRunButton.Watch. Tiles are numbered by position, not from scene names, so the
 * levels need numbers from 1 without gaps.
 */
using System.Globalization;
using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Scenes.Screens.ScreenKit;

namespace Quorvane.Scenes.Screens;

/// <summary>
/// The level selection: a tile per level of the full game in two rows of nine (the two places after
/// the last level announce more to come), then a row of demo tiles when the build has demos.
/// </summary>
internal static class MenuPlayPage
{
    public const int COLUMNS = 9;
    public const float TILE_WIDTH = 160f;
    public const float TILE_HEIGHT = 196f;
    public const float GAP = 22f;

    public static void Build(SceneObject page, SceneObject beeps, SceneList scenes)
    {
        var playable = LevelManager.GetPlayableScenesNames(scenes);
        int levels = playable.Count(LevelManager.IsLevel);
        int demos = playable.Count(LevelManager.IsDemo);
        // Nine tiles and eight gaps: 9 * 160 + 8 * 22 = 1616, which leaves a margin x0 of (1920 -
        // 1616) / 2 = 152 on either side.
        float gridWidth = COLUMNS * TILE_WIDTH + (COLUMNS - 1) * GAP;
        float x0 = (MenuScreen.PAGE_WIDTH - gridWidth) / 2;
        // Adding COLUMNS - 1 makes the integer division round up: 16 levels give 24 / 9 = 2 rows,
        // 19 give 27 / 9 = 3. The minimum of 2 keeps the grid's shape with few levels or none.
        // Places past the last level, such as 17 and 18 after 16 levels, become upcoming tiles;
        // exactly 18 levels leave none.
        int rows = Math.Max(2, (levels + COLUMNS - 1) / COLUMNS);
        int slots = rows * COLUMNS;
        for (int i = 0; i < slots; i++)
        {
            int number = i + 1;
            // Remainder and quotient give column and row: i = 10 is column 1, row 1, so x = 152 +
            // 182 = 334 and y = 24 + 218 = 242.
            float x = x0 + i % COLUMNS * (TILE_WIDTH + GAP);
            float y = 24 + i / COLUMNS * (TILE_HEIGHT + GAP);
            Tile(page, number, isDemo: false, x, y, beeps, upcoming: number > levels);
        }
        float rowY = 24 + rows * (TILE_HEIGHT + GAP) + 26;
        var hint = Label(page, "UnlockHint", "Collect stars to unlock the next levels", SMALL, TextAnchor.MiddleCenter, Muted);
        Centered(hint, 0, rowY, 900, 40);

        if (demos == 0) return;
        float demoY = rowY + 64;
        Label(page, "DemosCaption", "DEMOS", CAPTION, TextAnchor.MiddleLeft, Muted, bold: true)
            .RectTransformOf().Place(Vector2.Zero, new Vector2(x0, demoY), new Vector2(300, 30));
        // Demos get one row at most, so a tenth would have no tile.
        for (int d = 0; d < Math.Min(demos, COLUMNS); d++)
            Tile(page, d + 1, isDemo: true, x0 + d * (TILE_WIDTH + GAP), demoY + 40, beeps, upcoming: false);
    }

    /// <summary>On a level's tile, when it has a best run: watch it (the tile itself plays the level).</summary>
    private static void WatchButton(SceneObject tile, int number, SceneObject beeps)
    {
        var watch = Button(tile, "WatchReplayButton", "Replay", secondary: true, beeps: beeps);
        watch.GetBehaviourInChildren<TextLabel>()!.fontSize = CAPTION;
        // The negative offsets let the button overhang the tile's top left corner; the lock
        // overhangs the top right.
        watch.RectTransformOf().Place(Vector2.Zero, new Vector2(-10, -12), new Vector2(104, 40));
        var behaviour = watch.SceneObject.AddBehaviour<WatchBestRunButton>();
        // Built from the tile number without padding: tile 3 gives Level_3.
        behaviour.sceneName = "Level_" + number.ToString(CultureInfo.InvariantCulture);
        behaviour.button = watch;
        behaviour.hideWhenNone = true;
        watch.onClick.Bind(watch.SceneObject, nameof(WatchBestRunButton.Watch));
    }

    private static void Tile(SceneObject page, int number, bool isDemo, float x, float y, SceneObject beeps, bool upcoming)
    {
        // The name is also an address: MenuScreen finds LevelTile1 by its path to give it the
        // first focus, so a change here must be made there too.
        string name = (isDemo ? "DemoTile" : "LevelTile") + number.ToString(CultureInfo.InvariantCulture);
        var obj = new SceneObject(name);
        obj.AddBehaviour<RectTransform>().Place(Vector2.Zero, new Vector2(x, y), new Vector2(TILE_WIDTH, TILE_HEIGHT));
        var bg = obj.AddBehaviour<Image>();
        bg.UseSprite("ui/level_tile", Panel, new Vector4(40, 40, 40, 40));
        var button = obj.AddBehaviour<Button>();
        button.highlightedColor = new Rgba(1.18f, 1.18f, 1.25f);
        button.pressedColor = new Rgba(0.8f, 0.8f, 0.85f);
        obj.Transform.SetParent(page.Transform, keepWorldPosition: false);

        // Level 3 shows "3", demo 3 shows "D3" and an upcoming place shows "?".
        string caption = upcoming ? "?" : (isDemo ? "D" : "") + number.ToString(CultureInfo.InvariantCulture);
        var numberText = Label(obj, "Number", caption, 64, TextAnchor.MiddleCenter, Text, bold: true);
        Centered(numberText, 0, 16, TILE_WIDTH, 76);

        var starsGroup = UiFactory.Element(obj, "Stars");
        starsGroup.Stretch();
        var stars = new Toggle?[CommonConstants.STARS_PER_LEVEL];
        for (int s = 0; s < stars.Length; s++)
        {
            var star = Star(starsGroup.SceneObject, "Star" + (s + 1), 40);
            // Offsets of -44, 0 and 44 centre three stars, with the middle one 6 higher; a
            // different STARS_PER_LEVEL would need another formula.
            star.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2((s - 1) * 44, 100 - (s == 1 ? 6 : 0)), new Vector2(40, 40), new Vector2(0.5f, 0));
            stars[s] = star;
        }
        var score = Label(starsGroup.SceneObject, "HighScore", "0", 24, TextAnchor.MiddleCenter, Muted, bold: true);
        Centered(score, 0, 142, TILE_WIDTH - 16, 40);

        var counter = UiFactory.Element(obj, "StarsLeftCounter");
        counter.Stretch();
        var counterStar = Icon(counter.SceneObject, "Star", "ui/star_full", 34);
        counterStar.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(-24, 104), new Vector2(34, 34), new Vector2(0.5f, 0));
        var count = Label(counter.SceneObject, "Count", "0", 32, TextAnchor.MiddleLeft, Gold, bold: true);
        count.RectTransformOf().Place(new Vector2(0.5f, 0), new Vector2(0, 102), new Vector2(70, 38), new Vector2(0, 0));
        var needed = Label(counter.SceneObject, "Text", "to unlock", CAPTION, TextAnchor.MiddleCenter, Muted);
        Centered(needed, 0, 146, TILE_WIDTH, 30);
        // The counter and the stars group use the same lower part of the tile, so they would be
        // drawn over each other if both were active. The tile starts with the stars, and
        // LevelSelector is given both objects.
        counter.SceneObject.SetActive(false);

        var lockImage = Icon(obj, "Lock", "ui/lock", 54);
        lockImage.RectTransformOf().Place(new Vector2(1, 0), new Vector2(10, -12), new Vector2(54, 54), new Vector2(1, 0));

        var selector = obj.AddBehaviour<LevelSelector>();
        selector.number = number;
        selector.isDemo = isDemo;
        selector.stars = stars;
        selector.highScore = score;
        selector.starsObj = starsGroup.SceneObject;
        selector.starsLeftCounterObj = counter.SceneObject;
        selector.starsLeftToUnlockCount = count;
        selector.starsLeftToUnlockText = needed;
        selector.lockImage = lockImage;
        obj.AddBehaviour<TileLook>().Bind(selector, bg, numberText);
        button.onClick.Bind(obj, nameof(LevelSelector.LoadLevel));
        // Demos are left out because the replay's scene name is built from the number alone: demo
        // 1 would ask for Level_1.
        if (!isDemo && !upcoming) WatchButton(obj, number, beeps);
        Beep(button, beeps);
    }
}
