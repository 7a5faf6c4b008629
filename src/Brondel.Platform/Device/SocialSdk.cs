using Brondel.Platform.Core;

namespace Brondel.Platform.Device;

/// <summary>
/// The social network SDK as the game sees it: initialised once at start, then told of each app activation.
/// </summary>
public interface ISocialSdk
{
    /// <summary>True once <see cref="Initialize"/> has been called in this process.</summary>
    bool IsInitialized { get; }

    /// <summary>
    /// Initialises the SDK for <paramref name="appId"/> with <paramref name="locale"/> (for example "en_US");
    /// every other option keeps the SDK's default and no callbacks are registered.
    /// </summary>
    void Initialize(string appId, string locale);

    /// <summary>Reports that the app became active again.</summary>
    void ActivateApp();
}

/// <summary>
/// The desktop stand-in for the social SDK: there is no social network on the desktop, so the calls are
/// only remembered (<see cref="IsInitialized"/>) and logged.
/// </summary>
public sealed class DesktopSocialSdk : ISocialSdk
{
    public bool IsInitialized { get; private set; }

    /// <summary>Logs "[Social] initialise app APPID, locale LOCALE" and marks the SDK initialised.</summary>
    public void Initialize(string appId, string locale)
    {
        IsInitialized = true;
        Log.Info($"[Social] initialise app {appId}, locale {locale}");
    }

    /// <summary>Logs "[Social] app activated".</summary>
    public void ActivateApp() => Log.Info("[Social] app activated");
}

/// <summary>The current engine's social SDK (<see cref="EngineServices.Social"/>); the desktop adapter unless a host or a test replaces it.</summary>
public static class SocialSdk
{
    /// <summary>The adapter the game calls; a test puts a recorder here.</summary>
    public static ISocialSdk Current { get => EngineServices.Current.Social; set => EngineServices.Current.Social = value; }
}
