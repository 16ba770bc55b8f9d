/// <summary>A player whose view the HUD's zoom buttons change (close or wide camera).</summary>
public interface IZoomable
{
    void ZoomIn();
    void ZoomOut();
}
