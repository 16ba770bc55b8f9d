using Quorvane.Engine;

/// <summary>Mirrors a slider's value in a filled image (the volume meter beside the slider).</summary>
public class CustomSliderFill : ScriptBase
{
    public Image? image;
    public Slider? slider;

    protected override void Start()
    {
        base.Start();
        Apply();
    }

    protected override void Update() => Apply();

    private void Apply()
    {
        if (image.IsAlive() && slider.IsAlive()) image.FillAmount = slider.Value;
    }
}
