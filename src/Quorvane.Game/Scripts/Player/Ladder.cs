using Quorvane.Engine;

/// <summary>
/// A climbable area: its trigger counts the player in and out. Only a collider on the player's own
/// object counts (its sensors are children without a <see cref="Player"/>); overlapping ladders add up.
/// </summary>
public class Ladder : ScriptBase, ITriggerHandler2D
{
    public void OnTriggerEnter2D(Collider2D other) => other.SceneObject.GetBehaviour<Player>()?.LadderIn();

    public void OnTriggerExit2D(Collider2D other) => other.SceneObject.GetBehaviour<Player>()?.LadderOut();
}
