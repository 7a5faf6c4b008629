namespace Brondel.Platform.Device;

/// <summary>How a rewarded video ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>The rewarded-video service: a placement is shown and its result handed to a callback on the main thread.</summary>
public interface IRewardedVideoService
{
    /// <summary>True when the service can run on this machine.</summary>
    bool IsSupported { get; }
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode);
    /// <summary>
    /// Shows <paramref name="placementId"/>; <paramref name="result"/> is called once, on the main thread, possibly
    /// many frames later (at once with <see cref="ShowResult.Failed"/> when nothing can be shown).
    /// </summary>
    void Show(string placementId, Action<ShowResult> result);
}
