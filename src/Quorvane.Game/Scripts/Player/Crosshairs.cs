using Quorvane.Engine;

/// <summary>The marker the portal gun puts at its aim point, tinted with the colour of the slot the next portal fills.</summary>
public class Crosshairs : ScriptBase
{
    public int crosshairsHitLayer;
    public Rgba[] colors = Array.Empty<Rgba>();
    public SpriteRenderer[] sprites = Array.Empty<SpriteRenderer>();

    protected override void Awake()
    {
        base.Awake();
        sprites = GetBehavioursInChildren<SpriteRenderer>(includeInactive: true).ToArray();
    }

    public void SetColor(int index)
    {
        if (index < 0 || index >= colors.Length) return;
        foreach (var s in sprites)
            if (s.IsAlive()) s.Color = colors[index];
    }
}
