/*
 * Runs house interstitials, a rewarded video and a banner against a fake screen placed in the
 * static AdsHouse.Screen. A test sets the screen first, then creates the ad, calls Load and Show,
 * and compares the recorded events or results in exact order. The fake only stores the callbacks
 * it is given, so an ad ends when the test itself invokes Closed or Ended.
 */
using Brondel.Platform.Device;

namespace Brondel.Platform.Tests.Device;

/// <summary>The desktop's house ads: they load and show only where a screen can show them, and report as the network would.</summary>
public sealed class HouseAdsTests : IDisposable
{
    /// <summary>
    /// Read while xUnit builds the instance, before a test body replaces the static screen, so
    /// Dispose can put the earlier value back for later tests.
    /// </summary>
    private readonly IHouseAdScreen? _screen = AdsHouse.Screen;

    public void Dispose() => AdsHouse.Screen = _screen;

    /// <summary>A screen that remembers what it was asked to show and lets the test close it.</summary>
    private sealed class Screen(bool canShow) : IHouseAdScreen
    {
        public bool CanShow { get; } = canShow;
        /// <summary>
        /// Stays null until ShowInterstitial is called, which lets a test tell from it whether the
        /// ad reached the screen.
        /// </summary>
        public Action? Closed;
        public float Seconds;
        public Action<ShowResult>? Ended;
        public List<bool> Banner { get; } = new();
        public void ShowInterstitial(Action closed) => Closed = closed;
        public void ShowVideo(float seconds, Action<ShowResult> ended) { Seconds = seconds; Ended = ended; }
        public void ShowBanner(bool visible) => Banner.Add(visible);
    }

    /// <summary>
    /// Must be attached before Load, because the tests expect the load result in the list as soon
    /// as Load returns.
    /// </summary>
    private static List<string> Listen(IAdUnit ad)
    {
        var heard = new List<string>();
        ad.Loaded += () => heard.Add("loaded");
        ad.FailedToLoad += m => heard.Add("failed: " + m);
        ad.Opening += () => heard.Add("opening");
        ad.Closed += () => heard.Add("closed");
        return heard;
    }

    public static TheoryData<bool?, string, string> NoLoad => new()
    {
        // a screen (null: none) that can show, the unit id, the failure
        { null, "unit/1", "failed: " + AdsHouse.NoScreen },
        { false, "unit/1", "failed: " + AdsHouse.NoScreen },
        { true, "", "failed: no ad unit id is set" },
    };

    [Theory]
    [MemberData(nameof(NoLoad))]
    public void AnInterstitialFailsToLoadWithoutAScreenThatCanShowItOrWithoutAUnit(bool? canShow, string unit, string failure)
    {
        // A null case leaves no screen at all, while false gives a screen that refuses; both must
        // end in the same NoScreen failure.
        AdsHouse.Screen = canShow is { } c ? new Screen(c) : null;
        var ad = new HouseAdNetwork().CreateInterstitial(unit);
        var heard = Listen(ad);

        ad.Load(AdRequest.Plain());
        // Show after a failed load must add no event, so the list still holds just the one
        // failure.
        ad.Show();

        Assert.Equal(new[] { failure }, heard);
        Assert.False(ad.IsLoaded());
    }

    [Fact]
    public void AnInterstitialIsShownOnceAndClosesWhenThePlayerClosesIt()
    {
        var screen = new Screen(true);
        AdsHouse.Screen = screen;
        var ad = new HouseAdNetwork().CreateInterstitial("unit/1");
        var heard = Listen(ad);

        ad.Load(AdRequest.Plain());
        Assert.True(ad.IsLoaded());
        ad.Show();
        Assert.False(ad.IsLoaded());
        Assert.Equal(new[] { "loaded", "opening" }, heard);

        screen.Closed!();
        var closed = screen.Closed;
        // Cleared so that a second ShowInterstitial call would be visible as a non-null callback.
        screen.Closed = null;
        ad.Show();   // shown already: nothing more

        Assert.Equal(new[] { "loaded", "opening", "closed" }, heard);
        Assert.Null(screen.Closed);
        Assert.NotNull(closed);
    }

    [Fact]
    public void ADestroyedInterstitialNeitherLoadsNorShows()
    {
        AdsHouse.Screen = new Screen(true);
        var ad = new HouseAdNetwork().CreateInterstitial("unit/1");
        var heard = Listen(ad);
        ad.Load(AdRequest.Plain());
        ad.Destroy();
        ad.Load(AdRequest.Plain());

        Assert.False(ad.IsLoaded());
        // The first Load succeeds and the one after Destroy fails through the event, not with an
        // exception.
        Assert.Equal(new[] { "loaded", "failed: the ad was destroyed" }, heard);
    }

    public static TheoryData<bool?, string, bool> Videos => new()
    {
        // a screen (null: none) that can show, the placement, whether the screen plays it
        { null, "rewardedVideo", false },
        { false, "rewardedVideo", false },
        { true, "", false },
        { true, "rewardedVideo", true },
    };

    [Theory]
    [MemberData(nameof(Videos))]
    public void AVideoPlaysOnAScreenThatCanShowItAndFailsAtOnceElsewhere(bool? canShow, string placement, bool plays)
    {
        var screen = canShow is { } c ? new Screen(c) : null;
        AdsHouse.Screen = screen;
        var results = new List<ShowResult>();
        var video = new HouseRewardedVideo();

        video.Show(placement, results.Add);

        if (!plays)
        {
            // Checked straight after Show, so the failure has to be reported before Show returns.
            Assert.Equal(new[] { ShowResult.Failed }, results);
            return;
        }
        Assert.Empty(results);
        Assert.Equal(HouseRewardedVideo.VideoSeconds, screen!.Seconds);
        screen.Ended!(ShowResult.Skipped);
        Assert.Equal(new[] { ShowResult.Skipped }, results);
    }

    [Fact]
    public void ABannerShowsOnceLoadedAndHidesWhenDestroyed()
    {
        var screen = new Screen(true);
        AdsHouse.Screen = screen;
        var banner = new HouseAdNetwork().CreateBanner("unit/2", AdSize.Smart, AdPosition.Bottom);
        banner.Show();                    // not loaded yet: nothing
        banner.Load(AdRequest.Plain());
        banner.Show();
        banner.Destroy();
        banner.Show();

        // Only the Show between Load and Destroy gives true; false comes from Destroy, and the
        // early and late Show calls add nothing.
        Assert.Equal(new[] { true, false }, screen.Banner);
    }
}
