using System.Numerics;

/// <summary>A part of the player's body that remembers its rest pose (local position, world rotation).</summary>
public class BodyPart : ScriptBase
{
    public Vector3 initialPos;
    public float initialRotation;

    protected override void Start()
    {
        base.Start();
        initialPos = Transform.LocalPosition;
        initialRotation = Transform.Rotation;
    }
}
