using System.Numerics;
using Quorvane.Engine.Core;

namespace Quorvane.Engine.UI;

/// <summary>
/// The look <see cref="UiFactory"/> gives new controls: colours, sizes and corner radii in canvas
/// units, and the interface sprites under content/sprites/ui with their nine-slice borders (sprite
/// pixels). A sprite name set to null draws that part as a flat rounded shape in the theme's colour,
/// which is also what shows when a sprite file is missing.
/// </summary>
public sealed class UiTheme
{
    /// <summary>Panel background.</summary>
    public Rgba Panel = Rgba.Parse("#252B3B");
    /// <summary>Darker panel background (shades, tracks).</summary>
    public Rgba PanelDark = Rgba.Parse("#171B26");
    /// <summary>Slider and bar tracks.</summary>
    public Rgba Track = Rgba.Parse("#3A4256");
    /// <summary>Main buttons and highlights.</summary>
    public Rgba Primary = Rgba.Parse("#2D9CDB");
    /// <summary>Secondary buttons and accents.</summary>
    public Rgba Secondary = Rgba.Parse("#F2994A");
    /// <summary>Text on dark backgrounds.</summary>
    public Rgba Text = Rgba.Parse("#F5F7FA");
    /// <summary>Less important text.</summary>
    public Rgba MutedText = Rgba.Parse("#9AA3B5");
    /// <summary>Text on light backgrounds (main buttons).</summary>
    public Rgba DarkText = Rgba.Parse("#12151E");
    /// <summary>Body text size in canvas units.</summary>
    public float FontSize = 36f;
    /// <summary>Heading size in canvas units.</summary>
    public float HeadingSize = 56f;
    /// <summary>Height of buttons and entries in canvas units.</summary>
    public float ControlHeight = 80f;
    /// <summary>Corner radius of flat shapes in canvas units.</summary>
    public float CornerRadius = 16f;

    /// <summary>Panel sprite; null draws a flat shape.</summary>
    public string? PanelSprite = "ui/panel";
    /// <summary>Nine-slice border of the panel sprite (sprite pixels: left, top, right, bottom).</summary>
    public Vector4 PanelBorder = new(28, 28, 28, 28);
    /// <summary>Main button sprite; null draws a flat shape.</summary>
    public string? ButtonSprite = "ui/button";
    /// <summary>Secondary button sprite; null draws a flat shape.</summary>
    public string? SecondaryButtonSprite = "ui/button_secondary";
    /// <summary>Nine-slice border of the button sprites.</summary>
    public Vector4 ButtonBorder = new(32, 32, 32, 32);
    /// <summary>Round button sprite; null draws a flat shape.</summary>
    public string? RoundButtonSprite = "ui/round_button_secondary";
    /// <summary>Slider track sprite; null draws a flat shape.</summary>
    public string? SliderTrackSprite = "ui/slider_track";
    /// <summary>Slider fill sprite; null draws a flat shape.</summary>
    public string? SliderFillSprite = "ui/slider_fill";
    /// <summary>Slider handle sprite; null draws a flat shape.</summary>
    public string? SliderHandleSprite = "ui/slider_handle";
    /// <summary>Nine-slice border of the slider sprites.</summary>
    public Vector4 SliderBorder = new(12, 12, 12, 12);
    /// <summary>Toggle sprite while off; null draws a flat shape.</summary>
    public string? ToggleOffSprite = "ui/toggle_off";
    /// <summary>Toggle sprite while on; null draws a flat shape.</summary>
    public string? ToggleOnSprite = "ui/toggle_on";
    /// <summary>On-screen stick base sprite; null draws a flat shape.</summary>
    public string? JoystickBaseSprite = "ui/joystick_base";
    /// <summary>On-screen stick knob sprite; null draws a flat shape.</summary>
    public string? JoystickKnobSprite = "ui/joystick_knob";
    /// <summary>Radial fill ring sprite; null draws a flat shape.</summary>
    public string? RingSprite = "ui/radial_ring";
    /// <summary>Ring background sprite; null draws a flat shape.</summary>
    public string? RingBackSprite = "ui/radial_ring_back";
}
