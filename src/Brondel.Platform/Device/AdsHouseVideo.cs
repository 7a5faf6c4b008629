namespace Brondel.Platform.Device;

/// <summary>
/// The desktop's rewarded videos: a short showcase drawn by the game with a countdown. Finished when watched to the
/// end, skipped when closed early, failed at once when no video can be shown (no screen, a headless or
/// self-playing run).
/// </summary>
public sealed class HouseRewardedVideo : IRewardedVideoService
{
    /// <summary>Real seconds of one video.</summary>
    public const float VideoSeconds = 5f;

    public bool IsSupported => true;
    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    public void Show(string placementId, Action<ShowResult> result)
    {
        var screen = AdsHouse.Available;
        if (screen == null || string.IsNullOrWhiteSpace(placementId)) { result(ShowResult.Failed); return; }
        screen.ShowVideo(VideoSeconds, result);
    }
}
