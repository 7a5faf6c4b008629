using Brondel.Platform.Core;

namespace Brondel.Platform.Device;

/// <summary>
/// The desktop's banner and interstitial network: house ads of the game's own, drawn by the game on
/// <see cref="AdsHouse.Screen"/>. An ad loads when there is a screen that can show it, and fails to load otherwise.
/// </summary>
public sealed class HouseAdNetwork : IAdNetwork
{
    public bool PausesAppWhileShowing { get; private set; }
    public bool IsInitialized { get; private set; }

    public void SetPauseAppWhileShowing(bool pause) => PausesAppWhileShowing = pause;

    public void Initialize(Action done)
    {
        IsInitialized = true;
        done();
    }

    public IInterstitialAd CreateInterstitial(string unitId) => new HouseInterstitial(unitId);

    public IBannerAd CreateBanner(string unitId, AdSize size, AdPosition position) => new HouseBanner(unitId);
}

/// <summary>What every house ad shares: its unit id, its notifications and the load rule.</summary>
public abstract class HouseAdUnit : IAdUnit
{
    protected HouseAdUnit(string unitId) => UnitId = unitId;

    public string UnitId { get; }
    public bool IsDestroyed { get; private set; }
    protected bool Ready { get; set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;

    public void Load(AdRequest request)
    {
        if (IsDestroyed) { FailedToLoad?.Invoke("the ad was destroyed"); return; }
        if (string.IsNullOrWhiteSpace(UnitId)) { FailedToLoad?.Invoke("no ad unit id is set"); return; }
        if (AdsHouse.Available == null) { FailedToLoad?.Invoke(AdsHouse.NoScreen); return; }
        Ready = true;
        Loaded?.Invoke();
    }

    public void Destroy()
    {
        IsDestroyed = true;
        Ready = false;
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }
    protected void RaiseOpening() => Opening?.Invoke();
    protected void RaiseClosed() => Closed?.Invoke();
}

/// <summary>A house interstitial: loaded once, shown once as a full-window panel until the player closes it.</summary>
public sealed class HouseInterstitial : HouseAdUnit, IInterstitialAd
{
    public HouseInterstitial(string unitId) : base(unitId) { }

    public bool IsLoaded() => Ready && !IsDestroyed;

    public void Show()
    {
        if (!IsLoaded()) return;
        var screen = AdsHouse.Available;
        if (screen == null) { Log.Info("<<ADMOB>> house interstitial: " + AdsHouse.NoScreen); return; }
        Ready = false;
        RaiseOpening();
        screen.ShowInterstitial(RaiseClosed);
    }
}

/// <summary>A house banner: a strip at the bottom of the window while shown.</summary>
public sealed class HouseBanner : HouseAdUnit, IBannerAd
{
    private bool _visible;

    public HouseBanner(string unitId) : base(unitId) { }

    public void Show()
    {
        if (!Ready || IsDestroyed) return;
        _visible = true;
        AdsHouse.Screen?.ShowBanner(true);
    }

    public void Hide()
    {
        if (!_visible) return;
        _visible = false;
        AdsHouse.Screen?.ShowBanner(false);
    }

    protected override void OnDestroyed() => Hide();
}
