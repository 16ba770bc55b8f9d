/*
 * Names the stage a TouchPoint's finger is in.
 */
namespace Quorvane.Engine;

public enum TouchPhase
{
    /// <summary>
    /// Value zero, so a default TouchPoint reads Began.
    /// </summary>
    Began,
    Moved,
    Stationary,
    Ended,
}
