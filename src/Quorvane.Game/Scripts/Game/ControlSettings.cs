using Quorvane.Engine;

/// <summary>The installation's control mode: the "controlType" setting, Keyboard when absent or unknown.</summary>
public static class ControlSettings
{
    public const string CONTROL_TYPE_KEY = "controlType";

    public static ControlType Read(Settings settings)
    {
        var text = settings.GetString(CONTROL_TYPE_KEY, nameof(ControlType.Keyboard));
        return Enum.TryParse<ControlType>(text, ignoreCase: true, out var type) && Enum.IsDefined(type) ? type : ControlType.Keyboard;
    }
}
