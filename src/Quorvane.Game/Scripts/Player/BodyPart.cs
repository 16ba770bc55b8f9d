using System.Numerics;

/// <summary>A part of the player's body that remembers its rest pose (local position, world rotation).</summary>
public class BodyPart : ScriptBase
{
    public Vector3 initialPos;
    public float initialRotation;

    // A clone is copied in mid-animation: it keeps the rest pose its original recorded.
    private bool hasRestPose;

    protected override void Start()
    {
        base.Start();
        if (hasRestPose) return;
        initialPos = Transform.LocalPosition;
        initialRotation = Transform.Rotation;
        hasRestPose = true;
    }
}
