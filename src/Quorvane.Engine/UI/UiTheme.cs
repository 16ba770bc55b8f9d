namespace Quorvane.Engine;

/// <summary>The look <see cref="UiFactory"/> gives new controls: colours, sizes and corner radii, in canvas units.</summary>
public sealed class UiTheme
{
    public Rgba Panel = Rgba.Parse("#252B3B");
    public Rgba PanelDark = Rgba.Parse("#171B26");
    public Rgba Track = Rgba.Parse("#3A4256");
    public Rgba Primary = Rgba.Parse("#2D9CDB");
    public Rgba Secondary = Rgba.Parse("#F2994A");
    public Rgba Text = Rgba.Parse("#F5F7FA");
    public Rgba MutedText = Rgba.Parse("#9AA3B5");
    public Rgba DarkText = Rgba.Parse("#12151E");
    public float FontSize = 36f;
    public float HeadingSize = 56f;
    public float ControlHeight = 80f;
    public float CornerRadius = 16f;
}
