namespace Quorvane.Engine;

/// <summary>Told what the advertisement client does; called on the main thread, during a frame.</summary>
public interface IAdvertisementListener
{
    void OnAdReady(string placementId);

    void OnAdError(string message);

    void OnAdStarted(string placementId);

    void OnAdFinished(string placementId, AdShowResult result);
}
