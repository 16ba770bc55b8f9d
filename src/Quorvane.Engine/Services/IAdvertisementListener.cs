namespace Quorvane.Engine.Services;

/// <summary>Told what the advertisement client does; called on the main thread, during a frame.</summary>
public interface IAdvertisementListener
{
    /// <summary>A placement has loaded and can be shown.</summary>
    void OnAdReady(string placementId);

    /// <summary>Something went wrong in the client; <paramref name="message"/> is plain text for the log.</summary>
    void OnAdError(string message);

    /// <summary>A placement began to show.</summary>
    void OnAdStarted(string placementId);

    /// <summary>A show ended, watched, skipped or failed.</summary>
    void OnAdFinished(string placementId, AdShowResult result);
}
