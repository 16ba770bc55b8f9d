using System.Numerics;

namespace Quorvane.Engine;

/// <summary>
/// The look <see cref="UiFactory"/> gives new controls: colours, sizes and corner radii in canvas
/// units, and the interface sprites under content/sprites/ui with their nine-slice borders (sprite
/// pixels). A sprite name set to null draws that part as a flat rounded shape in the theme's colour,
/// which is also what shows when a sprite file is missing.
/// </summary>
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

    public string? PanelSprite = "ui/panel";
    public Vector4 PanelBorder = new(28, 28, 28, 28);
    public string? ButtonSprite = "ui/button";
    public string? SecondaryButtonSprite = "ui/button_secondary";
    public Vector4 ButtonBorder = new(32, 32, 32, 32);
    public string? RoundButtonSprite = "ui/round_button_secondary";
    public string? SliderTrackSprite = "ui/slider_track";
    public string? SliderFillSprite = "ui/slider_fill";
    public string? SliderHandleSprite = "ui/slider_handle";
    public Vector4 SliderBorder = new(12, 12, 12, 12);
    public string? ToggleOffSprite = "ui/toggle_off";
    public string? ToggleOnSprite = "ui/toggle_on";
    public string? JoystickBaseSprite = "ui/joystick_base";
    public string? JoystickKnobSprite = "ui/joystick_knob";
    public string? RingSprite = "ui/radial_ring";
    public string? RingBackSprite = "ui/radial_ring_back";
}
