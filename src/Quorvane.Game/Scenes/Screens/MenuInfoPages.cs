/*
 * Lays out the statistics card: a progress ring and star count on the left, a table of figures on
 * the right. StatisticsPanel and TableText share one hidden label, which is the panel's text and
 * the table's source, and the table has one label for names and one for values. ProgressGauge ties
 * the same panel to the ring's bar and percentage. The panel is returned so that MenuScreen can
 * call Activate on it when the page comes into view.
 */
using System.Numerics;
using Quorvane.Engine;
using static Quorvane.Scenes.Screens.ScreenKit;

namespace Quorvane.Scenes.Screens;

/// <summary>The menu's statistics page.</summary>
internal static class MenuInfoPages
{
    /// <summary>The progress ring with the stars collected, and the lifetime statistics as a two-column table.</summary>
    public static StatisticsPanel Statistics(SceneObject page)
    {
        var card = UiFactory.Panel(page, "StatisticsCard");
        Centered(card, 0, 10, 1400, 680);
        var cardObj = card.SceneObject;

        var gaugeFill = UiFactory.RadialGauge(cardObj, "ProgressRing", Gold, 0f);
        // RadialGauge returns the fill, not the whole ring, so its parent is taken and placed
        // instead; the percentage and the caption hang on that parent and move with it.
        var ring = gaugeFill.RectTransformOf().ParentRect!;
        ring.Place(Vector2.Zero, new Vector2(110, 110), new Vector2(340, 340));
        var percent = Label(ring.SceneObject, "Percent", "00%", 88, TextAnchor.MiddleCenter, bold: true);
        percent.RectTransformOf().Stretch(0, 0, 0, 20);
        var caption = Label(ring.SceneObject, "Caption", "PROGRESS", CAPTION, TextAnchor.MiddleCenter, Muted, bold: true);
        caption.RectTransformOf().Place(new Vector2(0.5f, 0.5f), new Vector2(0, 58), new Vector2(240, 30));
        var bar = ring.SceneObject.AddBehaviour<CircularBar>();
        bar.fillArea = gaugeFill;

        var starsRow = UiFactory.Element(cardObj, "StarsCollected");
        // Same left edge and width as the ring, 110 and 340, so that the star row and its caption
        // stay in one column with it.
        starsRow.Place(Vector2.Zero, new Vector2(110, 490), new Vector2(340, 70));
        At(Icon(starsRow.SceneObject, "Star", "ui/star_full", 60), new Vector2(0, 0.5f), new Vector2(56, 0), new Vector2(60, 60));
        var stars = Label(starsRow.SceneObject, "StarsText", "0/48", 44, TextAnchor.MiddleLeft, Gold, bold: true);
        stars.RectTransformOf().Stretch(132, 0, 0, 0);
        starsRow.SceneObject.AddBehaviour<OverallStarsCounterUI>().text = stars;
        var starsCaption = Label(cardObj, "StarsCaption", "stars collected", CAPTION, TextAnchor.MiddleCenter, Muted);
        TopLeft(starsCaption, 110, 560, 340, 30);

        var divider = UiFactory.Image(cardObj, "Divider", Border, 2f);
        divider.raycastTarget = false;
        TopLeft(divider, 560, 60, 4, 560);

        var heading = Label(cardObj, "Heading", "Your statistics", 48, TextAnchor.MiddleLeft, bold: true);
        TopLeft(heading, 640, 40, 680, 64);
        var source = Label(cardObj, "StatisticsText", "", SMALL);
        source.SceneObject.SetActive(false); // the panel's text; the table below draws it in columns
        var labels = Label(cardObj, "Labels", "", 32, TextAnchor.UpperLeft, Muted);
        TopLeft(labels, 640, 96, 460, 540);
        var values = Label(cardObj, "Values", "", 32, TextAnchor.UpperRight, bold: true);
        // The two boxes overlap between 1000 and 1100, which works while the texts are short, as
        // names are drawn from the left and figures from the right. The figures end at 1320, level
        // with the heading's box.
        TopLeft(values, 1000, 96, 320, 540);
        var table = cardObj.AddBehaviour<TableText>();
        table.source = source;
        table.labels = labels;
        table.values = values;

        var statistics = cardObj.AddBehaviour<StatisticsPanel>();
        statistics.statisticsText = source;
        statistics.hideOnStart = false; // a page of its own: it stays, and is refreshed each time it is shown
        var gauge = cardObj.AddBehaviour<ProgressGauge>();
        gauge.statistics = statistics;
        gauge.bar = bar;
        gauge.percentText = percent;
        return statistics;
    }
}
