/*
 * Checks that a TextLabel shows the latest text whether it came as characters or as a string, and
 * that its layout follows. Characters given to SetText are kept apart from the string field until
 * Text is read, so the tests compare ShownText, the laid-out runs and both string members. Further
 * tests cover copies of a label and the memory used per frame.
 */
using System.Numerics;
using Quorvane.Engine;

namespace Quorvane.Engine.Tests.UI;

/// <summary>Labels shown from characters (SetText with a span) as a timer does every frame.</summary>
public class TextLabelTests
{
    private static TextLabel NewLabel(string text)
    {
        var label = UiFactory.Label(UiFactory.Canvas().SceneObject, "Label", text);
        label.RectTransformOf().Size = new Vector2(400, 60);
        return label;
    }

    private static string Laid(TextLabel label, float pixelScale)
    {
        var layout = label.GetLayout(ApproximateTextMeasurer.Instance, pixelScale);
        // Joining the runs shows what would really be drawn, so a layout left over from earlier
        // text fails even when ShownText is right.
        return string.Concat(Enumerable.Range(0, layout.Runs.Count).Select(r => layout.RunText(r).ToString()));
    }

    [Fact]
    public void Characters_are_copied_shown_and_laid_out_and_a_string_assigned_later_takes_over()
    {
        var label = NewLabel("00:00,00");
        Span<char> buffer = "00:00,01".ToCharArray();
        label.SetText(buffer);
        buffer[^1] = '9'; // the caller reuses its buffer at once
        Assert.Equal("00:00,01", label.ShownText.ToString());
        Assert.Equal("00:00,01", Laid(label, 1f));

        // The very string the label started with still replaces the characters.
        label.text = "00:00,00";
        Assert.Equal("00:00,00", label.ShownText.ToString());
        Assert.Equal("00:00,00", Laid(label, 1f));

        label.SetText("01:02,03");
        Assert.Equal("01:02,03", Laid(label, 2f));
        Assert.Equal("01:02,03", label.Text);
        Assert.Equal("01:02,03", label.text); // reading Text brings the field up to date

        label.SetText("1");
        float narrow = label.PreferredWidth;
        label.SetText("1234");
        // The digits are equally wide, so four need four times the width of one. A width
        // remembered from "1" would fail.
        Assert.Equal(4 * narrow, label.PreferredWidth, 3);

        label.SetText("");
        Assert.Equal("", label.Text);
        Assert.Equal("", Laid(label, 1f));
    }

    [Fact]
    public void A_copy_keeps_the_characters_shown_and_changes_apart_from_the_original()
    {
        using var host = new HeadlessHost(new SceneList().Add("Empty", _ => { }));
        host.Load("Empty");
        var label = NewLabel("start");
        // The label hangs under a canvas made by NewLabel, so adding the parent brings both into
        // the engine before Instantiate is called.
        host.Engine.Add(label.SceneObject.Transform.Parent!.SceneObject);
        label.SetText("12:34,56");
        label.SetText("12:34,57");

        // Text has not been read since SetText, so the copy must take over the characters
        // themselves and not just the string field.
        var copy = host.Engine.Instantiate(label.SceneObject, label.SceneObject.Transform.Parent).GetBehaviour<TextLabel>()!;
        Assert.Equal("12:34,57", copy.Text);
        label.SetText("99:99,99");
        // A character buffer shared between the two labels would show "99:99,99" here.
        Assert.Equal("12:34,57", copy.ShownText.ToString());
        copy.SetText("00:00,01");
        Assert.Equal("99:99,99", Laid(label, 1f));
        Assert.Equal("00:00,01", Laid(copy, 1f));
    }

    [Fact]
    public void Showing_and_laying_out_a_changing_timer_allocates_nothing_once_warm()
    {
        var label = NewLabel("00:00,00");
        // The frame number counts hundredths of a second. A static function captures nothing, and
        // formatting into a stack buffer makes no strings, so whatever is allocated comes from the
        // label.
        static void Frame(TextLabel label, int i)
        {
            Span<char> buffer = stackalloc char[8];
            (i / 6000 % 60).TryFormat(buffer, out _, "00");
            buffer[2] = ':';
            (i / 100 % 60).TryFormat(buffer[3..], out _, "00");
            buffer[5] = ',';
            (i % 100).TryFormat(buffer[6..], out _, "00");
            label.SetText(buffer);
            label.GetLayout(ApproximateTextMeasurer.Instance, 1f); // canvas units
            // Asking for two scales in every frame means that switching between them must not
            // allocate either.
            label.GetLayout(ApproximateTextMeasurer.Instance, 0.6667f); // as drawn in a 1280 × 720 window
        }

        // Warm-up frames let buffers and caches reach their final size before counting starts.
        for (int i = 0; i < 200; i++) Frame(label, i);
        // The counter belongs to this thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 200; i < 2200; i++) Frame(label, i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Read only after the measurement, since Text has to produce a string. The last frame is
        // 2199, which is 21 seconds and 99 hundredths.
        Assert.Equal("00:21,99", label.Text);
    }
}
