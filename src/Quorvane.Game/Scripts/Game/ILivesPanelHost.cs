/// <summary>The screen that can open the lives panel (the level HUD or the menu); the level catalogue opens it when no lives are left.</summary>
public interface ILivesPanelHost
{
    void EnableLivesPanel();
}
