namespace Brondel.Platform.Device;

/// <summary>A load request for an ad: plain, with no targeting, keywords or extras.</summary>
public sealed class AdRequest
{
    /// <summary>A fresh plain request.</summary>
    public static AdRequest Plain() => new();
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition { Bottom, Top }

/// <summary>Banner sizes: the smart size spans the full width of the screen.</summary>
public enum AdSize { Smart }

/// <summary>
/// One ad of the banner and interstitial network. The notifications may come on any thread; handlers that only log
/// need nothing more.
/// </summary>
public interface IAdUnit
{
    /// <summary>The ad unit id it was created for.</summary>
    string UnitId { get; }
    event Action? Loaded;
    /// <summary>Loading failed; the argument gives the network's failure details.</summary>
    event Action<string>? FailedToLoad;
    event Action? Opening;
    event Action? Closed;
    void Load(AdRequest request);
    /// <summary>Removes the ad; a destroyed ad never loads or shows again.</summary>
    void Destroy();
}

/// <summary>A full-screen ad shown between plays.</summary>
public interface IInterstitialAd : IAdUnit
{
    /// <summary>True once loaded and until shown or destroyed: an interstitial is shown once.</summary>
    bool IsLoaded();
    void Show();
}

/// <summary>A strip ad at an edge of the screen.</summary>
public interface IBannerAd : IAdUnit
{
    void Show();
    void Hide();
}

/// <summary>The banner and interstitial network.</summary>
public interface IAdNetwork
{
    /// <summary>Whether the app is paused while an ad covers it (the phone network asks this on one platform).</summary>
    void SetPauseAppWhileShowing(bool pause);
    /// <summary>Starts the network; <paramref name="done"/> runs when it is ready.</summary>
    void Initialize(Action done);
    IInterstitialAd CreateInterstitial(string unitId);
    IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position);
}
