/*
 * Start takes the material from the object's sprite renderer, and each later call adds a scaled
 * delta to one axis of its texture offset.
 */
using Quorvane.Engine;

/// <summary>One layer of the backdrop whose texture can be scrolled (parallax); nearer layers move more.</summary>
public class BackdropLayer : ScriptBase
{
    public float translationCoefficient_X = 1f;
    public float translationCoefficient_Y = 1f;
    public Material? material;

    protected override void Start()
    {
        base.Start();
        // Replaces any material assigned earlier, with null when there is no SpriteRenderer; later
        // moves are then dropped.
        material = GetBehaviour<SpriteRenderer>()?.Material;
    }

    public void ChangeXOffset(float delta)
    {
        if (material is null) return;
        // Coefficient 0.5 and delta 0.2 add 0.1 to X; Y stays.
        material.MainTextureOffset = material.MainTextureOffset with { X = material.MainTextureOffset.X + translationCoefficient_X * delta };
    }

    public void ChangeYOffset(float delta)
    {
        if (material is null) return;
        material.MainTextureOffset = material.MainTextureOffset with { Y = material.MainTextureOffset.Y + translationCoefficient_Y * delta };
    }
}
