using Quorvane.Engine;

/// <summary>The existence test for a transform held as a reference: its object must be alive.</summary>
internal static class TransformAliveExtensions
{
    public static bool IsAlive(this Transform? t) => t is not null && t.SceneObject.IsAlive();
}
