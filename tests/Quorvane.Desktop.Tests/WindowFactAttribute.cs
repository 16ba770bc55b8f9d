namespace Quorvane.Desktop.Tests;

/// <summary>A test that needs a window: skipped without a display or xvfb-run, unless a display is required (CI).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!GameProcess.CanShowWindow && !GameProcess.DisplayRequired)
            Skip = "No display (DISPLAY unset) and no xvfb-run; set QUORVANE_REQUIRE_DISPLAY=1 to make this a failure";
    }
}
