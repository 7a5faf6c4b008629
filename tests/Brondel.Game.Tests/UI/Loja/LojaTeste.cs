using Brondel.Game.Meta;
using Brondel.Game.Run;
using Brondel.Game.UI.Loja;
using Brondel.Game.UI.Premio;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Platform.UI;

namespace Brondel.Game.Tests.UI.Loja;

/// <summary>A rewarded-video service that holds each request until the test ends the video.</summary>
internal sealed class VideoFalso : IRewardedVideoService
{
    private readonly List<Action<ShowResult>> _pendentes = new();
    public int Pedidos { get; private set; }
    public bool IsSupported => true;
    public bool IsInitialized => true;
    public void Initialize(string gameId, bool testMode) { }
    public void Show(string placementId, Action<ShowResult> result)
    {
        Pedidos++;
        _pendentes.Add(result);
    }

    /// <summary>Ends the oldest video still showing with <paramref name="como"/>.</summary>
    public void Terminar(ShowResult como)
    {
        var r = _pendentes[0];
        _pendentes.RemoveAt(0);
        r(como);
    }
}

/// <summary>Keeps the custom events sent, in order.</summary>
internal sealed class EventosFalsos : IAnalyticsEvents
{
    public readonly List<(string Nome, IReadOnlyList<AnalyticsValue> Valores)> Enviados = new();
    public void CustomEvent(string name, IReadOnlyList<AnalyticsValue> values) => Enviados.Add((name, values));
}

/// <summary>A wall clock the test sets.</summary>
internal sealed class RelogioFalso : ILocalClock
{
    public DateTime Now { get; set; } = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);
}

/// <summary>
/// The shipped main menu scene with the shop and the daily reward, on fake video, analytics and clock services.
/// Puts the services and the shared catalogue back afterwards.
/// </summary>
public abstract class LojaTeste : TelaInicialTeste
{
    internal readonly VideoFalso Video = new();
    internal readonly EventosFalsos Eventos = new();
    internal readonly RelogioFalso Relogio = new();
    private readonly IRewardedVideoService _video = AdsServices.RewardedVideo;
    private readonly IAnalyticsEvents _eventos = AnalyticsServices.Events;
    private readonly ILocalClock _relogio = DeviceInfo.Clock;
    private readonly bool _dev = Application.DeveloperMode;

    protected LojaTeste()
    {
        Personagens.DescartarCompartilhado();
        AdsServices.RewardedVideo = Video;
        AnalyticsServices.Events = Eventos;
        DeviceInfo.Clock = Relogio;
    }

    public override void Dispose()
    {
        AdsServices.RewardedVideo = _video;
        AnalyticsServices.Events = _eventos;
        DeviceInfo.Clock = _relogio;
        Application.DeveloperMode = _dev;
        Personagens.DescartarCompartilhado();
        base.Dispose();
    }

    protected Controle Controle => GameObject.FindObjectOfType<Controle>()!;
    protected DayReward Premio => GameObject.FindObjectOfType<DayReward>()!;

    /// <summary>The shop panel, found even while it is hidden.</summary>
    protected MenuPersonagens Loja =>
        GameObject.Find("Loja")!.GetComponentInChildren<MenuPersonagens>(true) ?? throw new InvalidOperationException("the scene has no shop");

    protected GameObject BotaoLojaInicio => NoPainel("MenuInicial/BotaoLoja");

    /// <summary>Opens the shop the way a player does: a tap on the start panel's shop button.</summary>
    protected MenuPersonagens AbrirLoja()
    {
        Tocar(BotaoLojaInicio);
        var loja = Loja;
        Assert.True(loja.GameObject.ActiveInHierarchy, "the shop button shows the shop");
        // One more frame: the layout places the new buttons.
        Quadros(1);
        return loja;
    }

    /// <summary>The text on the general message panel, or null while it is hidden.</summary>
    protected string? Mensagem => Controle.mensagemObj is { ActiveInHierarchy: true } m ? m.GetComponentInChildren<Text>(true)?.Value : null;
}
