/// <summary>
/// What a passage does to a traveller that is the player: controls, cameras and the short pause of
/// control after coming out. These steps are completed with the player behaviour; until then a
/// traveller is treated as one without a player.
/// </summary>
public partial class Teleportable
{
    /// <summary>Creation: take the player on the same object, if any.</summary>
    partial void TakePlayer();

    /// <summary>On a fresh clone: its player takes no input and does not start; it is not in a liquid.</summary>
    partial void DisableClonePlayer();

    /// <summary>The view follows the clone once the traveller's centre is past the entry surface.</summary>
    partial void UpdateCameras();

    /// <summary>On the clone at the hand-over: enable its player, pause its movement, let it jump, count the passage.</summary>
    partial void HandPlayerOver(Portal? exit);

    /// <summary>On the traveller at the hand-over: its player leaves the controller.</summary>
    partial void ReleasePlayerController();

    /// <summary>After a passage ended without a clone: start counting the control pause.</summary>
    partial void StartControlPause();

    /// <summary>End of the control pause: the player may move again.</summary>
    partial void AllowPlayerToMove();
}
