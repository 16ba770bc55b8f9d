using Quorvane.Engine;

/// <summary>The colours of an aiming line from its start to its end.</summary>
[Serializable]
public sealed class LineGradient
{
    public Rgba startColor = Rgba.White;
    public Rgba endColor = Rgba.White;

    public LineGradient() { }

    public LineGradient(Rgba startColor, Rgba endColor)
    {
        this.startColor = startColor;
        this.endColor = endColor;
    }

    public void ApplyTo(LineRenderer line)
    {
        line.StartColor = startColor;
        line.EndColor = endColor;
    }
}
