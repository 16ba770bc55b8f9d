using Quorvane.Engine;

/// <summary>Shows the application's version in the label on its own object.</summary>
public class VersionText : ScriptBase
{
    public string versionText = "";

    /// <summary>Written before the version ("v" gives "v1.2.0").</summary>
    public string prefix = "";

    protected override void Start()
    {
        base.Start();
        versionText = Engine.App.Version;
        if (GetBehaviour<TextLabel>() is { } label) label.text = prefix + versionText;
    }
}
