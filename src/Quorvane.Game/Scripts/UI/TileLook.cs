using Quorvane.Engine;

/// <summary>The look of a level tile after its selector set it up: locked tiles turn to the dark plate with a muted number.</summary>
public class TileLook : Behaviour
{
    public LevelSelector? selector;
    public Image? background;
    public TextLabel? number;
    public string openSprite = "ui/level_tile";
    public string lockedSprite = "ui/level_tile_locked";
    public Rgba openColor = Rgba.Parse("#F4F7FB");
    public Rgba lockedColor = Rgba.Parse("#5E6775");

    private int shown = -1;

    public void Bind(LevelSelector tile, Image bg, TextLabel numberLabel)
    {
        selector = tile;
        background = bg;
        number = numberLabel;
    }

    protected override void LateUpdate()
    {
        if (!selector.IsAlive()) return;
        bool locked = selector.lockImage.IsAlive() && selector.lockImage!.SceneObject.ActiveSelf;
        int state = locked ? 1 : 0;
        if (state == shown) return;
        shown = state;
        if (background.IsAlive()) background.spriteName = locked ? lockedSprite : openSprite;
        if (number.IsAlive()) number.color = locked ? lockedColor : openColor;
    }
}
