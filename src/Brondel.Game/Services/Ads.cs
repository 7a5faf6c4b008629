using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.UI;

namespace Brondel.Game.Services;

/// <summary>
/// Rewarded videos. Whoever listens on <see cref="eventoCompletaReward"/> is rewarded when a video is watched to
/// the end; a skipped or failed video rewards nobody. A listener added again while registered runs once, so a
/// handler registered on every request still rewards one video once. Lives with its scene.
/// </summary>
public sealed class Ads : Component
{
    /// <summary>The game id of the video service; empty takes the one in the service settings.</summary>
    public string gameId = "";
    public string placementId = "rewardedVideo";
    /// <summary>Called when a video has been watched to the end: the template's calls, then the listeners added in code.</summary>
    public UiEvent eventoCompletaReward = new();

    protected override void Awake()
    {
        var ajustes = AjustesServicos.Atuais;
        if (string.IsNullOrEmpty(gameId)) gameId = ajustes.gameId;
        var servico = AdsServices.RewardedVideo;
        if (servico.IsSupported) servico.Initialize(gameId, false);
    }

    /// <summary>Shows the placement; the result arrives at <see cref="HandleShowResult"/>.</summary>
    public void ShowAd() => AdsServices.RewardedVideo.Show(placementId, HandleShowResult);

    public void HandleShowResult(ShowResult result)
    {
        // A video that ends after its scene was left has nobody to reward: the listeners went with the scene.
        if (IsDestroyed)
        {
            Log.Info("<ADS> Video ended after its scene was closed: " + result);
            return;
        }
        switch (result)
        {
            case ShowResult.Finished:
                Log.Info("<ADS> Video completed - Offer a reward to the player");
                eventoCompletaReward.Invoke("<ADS> eventoCompletaReward");
                break;
            case ShowResult.Skipped:
                Log.Warning("<ADS> Video was skipped - Do NOT reward the player");
                break;
            case ShowResult.Failed:
                Log.Error("<ADS> Video failed to show");
                break;
        }
    }
}
