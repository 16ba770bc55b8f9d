/// <summary>One of a level's three stars ("chips"): taken once by the player, counted by the level run.</summary>
public class LevelStar : Collectable
{
    /// <summary>Name of the sound played once when the star is taken (content).</summary>
    public string? pickupSound;

    public bool isCollected;

    protected override bool CanBeTaken => !isCollected;

    protected override void OnTake()
    {
        base.OnTake();
        isCollected = true;
    }
}
