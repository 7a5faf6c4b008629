namespace Brondel.Platform.Device;

/// <summary>The ad services in use: the desktop's house ads unless a host or a test replaces them.</summary>
public static class AdsServices
{
    public static IAdNetwork Network { get; set; } = new HouseAdNetwork();
    public static IRewardedVideoService RewardedVideo { get; set; } = new HouseRewardedVideo();
}
