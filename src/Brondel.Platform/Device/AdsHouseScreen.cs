namespace Brondel.Platform.Device;

/// <summary>
/// Where the desktop's house ads are drawn: the game supplies the panels (a showcase of its own characters and
/// maps). No screen, or one that cannot show now, means no house ad is available.
/// </summary>
public interface IHouseAdScreen
{
    /// <summary>False where an ad must not stop the run: headless runs and runs that play themselves.</summary>
    bool CanShow { get; }
    /// <summary>Covers the window with an interstitial; <paramref name="closed"/> runs when the player closes it.</summary>
    void ShowInterstitial(Action closed);
    /// <summary>
    /// Plays a rewarded video of <paramref name="seconds"/> real seconds; <paramref name="ended"/> gets
    /// <see cref="ShowResult.Finished"/> when it was watched to the end and <see cref="ShowResult.Skipped"/> when closed early.
    /// </summary>
    void ShowVideo(float seconds, Action<ShowResult> ended);
    /// <summary>Shows or hides the banner strip at the bottom of the window.</summary>
    void ShowBanner(bool visible);
}

/// <summary>The screen the house ads draw on (the current engine's); set by the game when it can draw, null otherwise.</summary>
public static class AdsHouse
{
    private sealed class Tela { public IHouseAdScreen? Screen; }

    public static IHouseAdScreen? Screen
    {
        get => Core.EngineServices.Current.Get<Tela>().Screen;
        set => Core.EngineServices.Current.Get<Tela>().Screen = value;
    }

    /// <summary>The screen when it can show an ad now, else null.</summary>
    internal static IHouseAdScreen? Available => Screen is { CanShow: true } s ? s : null;

    /// <summary>The failure details of an ad that cannot be had here.</summary>
    internal const string NoScreen = "no house ad can be shown here (a headless or self-playing run, or no ad screen)";
}
