using Brondel.Platform.Core;
using Brondel.Platform.Device;

namespace Brondel.Game.Services;

/// <summary>
/// The scene's analytics reports. Each report sends a custom event (its values in a fixed order), writes its log
/// line and, for map starts, completions and model unlocks, an SDK event. The names are read by others as they
/// stand, like ones included ("Map" against "Mapa", "AdsPorModelo" against "AdsForModel").
/// </summary>
public sealed class AnalyticsCentral : Component
{
    public int cliquesScreenShot;
    /// <summary>Reports sent by this component.</summary>
    [RuntimeState] public int cliquesGravarVideo;
    public float milesimosMensagem;

    /// <summary>False when the player opted out in the service settings: the reports still log, nothing is sent.</summary>
    public static bool Ligado => AjustesServicos.Atuais.analytics;

    protected override void Awake()
    {
        if (Ligado) AnalyticsServices.Sdk.Initialize();
    }

    public void EventoIniciaMapa(int mapa)
    {
        Enviar("IniciaMapa", [new("Map", mapa)], "<ANALY> Evento: EventoIniciaMapa");
        Progressao(ProgressionStatus.Start, mapa);
    }

    public void EventoCompletaMapa(int mapa, int quedas, int segundos)
    {
        Enviar("CompletaMapa", [new("Map", mapa), new("Quedas", quedas), new("Tempo", segundos)], "<ANALY> Evento: CompletaMapa");
        Progressao(ProgressionStatus.Complete, mapa);
    }

    public void EventoCompraModelo(int numero, int estrelas, string nome)
    {
        Enviar("CompraModelo", [new("Numero", numero), new("Estrelas", estrelas), new("Nome", nome)],
            "<ANALY> Evento: CompraModelo " + nome + " estrelas: " + estrelas);
        Design("CompraModelo", numero);
    }

    public void EventoFimJogo(int estrelas) =>
        Enviar("FimJogo", [new("Estrelas", estrelas)], "<ANALY> Evento: FimJogo ! Estrelas: " + estrelas);

    public void EventoDia1(int numeroMapa, int estrelas) => EventoDia(1, numeroMapa, estrelas);
    public void EventoDia3(int numeroMapa, int estrelas) => EventoDia(3, numeroMapa, estrelas);
    public void EventoDia5(int numeroMapa, int estrelas) => EventoDia(5, numeroMapa, estrelas);

    public void EventoAdsModelo(int numero, string nome)
    {
        Enviar("AdsPorModelo", [new("Numero", numero), new("Nome", nome)], "<ANALY> Evento: AdsPorModelo " + numero);
        Design("AdsForModel", numero);
    }

    private void EventoDia(int dia, int numeroMapa, int estrelas) =>
        Enviar("Dia" + dia, [new("Mapa", numeroMapa), new("Estrelas", estrelas)],
            "<ANALY> Evento: Dia" + dia + " Mapa: " + numeroMapa + " estrelas: " + estrelas);

    private void Enviar(string evento, AnalyticsValue[] valores, string linha)
    {
        if (Ligado)
        {
            AnalyticsServices.Events.CustomEvent(evento, valores);
            cliquesGravarVideo++;
        }
        Log.Info(linha);
    }

    private static void Progressao(ProgressionStatus status, int mapa)
    {
        if (Ligado) AnalyticsServices.Sdk.ProgressionEvent(status, "Level " + mapa);
    }

    private static void Design(string evento, int numero)
    {
        if (Ligado) AnalyticsServices.Sdk.DesignEvent(evento, numero);
    }
}
