using Brondel.Platform.Core;

namespace Brondel.Platform.Device;

/// <summary>
/// The ad services of the current engine (<see cref="EngineServices.Get{T}"/>): the desktop's house ads unless a host
/// or a test replaces them.
/// </summary>
public static class AdsServices
{
    private sealed class EmUso
    {
        public IAdNetwork Network = new HouseAdNetwork();
        public IRewardedVideoService RewardedVideo = new HouseRewardedVideo();
    }

    private static EmUso Atuais => EngineServices.Current.Get<EmUso>();

    public static IAdNetwork Network { get => Atuais.Network; set => Atuais.Network = value; }
    public static IRewardedVideoService RewardedVideo { get => Atuais.RewardedVideo; set => Atuais.RewardedVideo = value; }
}
