/*
 * Calls the report methods of AnalyticsCentral and compares what reaches the recording fake, which
 * serves as both the event service and the SDK and keeps their events in one ordered list of text.
 * The log is captured apart from it. The other tests count SDK starts per instance and check that
 * an opted-out player's reports reach the log only.
 */
using Brondel.Game.Services;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.Services;

/// <summary>The eight reports: event names, values in order, the SDK events and the log lines, and the player's opt-out.</summary>
public sealed class AnalyticsCentralTests : AnunciosTeste
{
    /// <summary>
    /// Each row gives a name for failures, the report to send, the recorded events in order and the
    /// log line. The fake quotes text values and writes design values with one decimal, so model 3
    /// reads "CompraModelo 3.0". The end of the game and the day reports expect no SDK event.
    /// </summary>
    public static TheoryData<string, Action<AnalyticsCentral>, string[], string> Relatorios => new()
    {
        { "map start", a => a.EventoIniciaMapa(2), ["IniciaMapa Map=2", "progression Start Level 2"], "<ANALY> Evento: EventoIniciaMapa" },
        { "map completed", a => a.EventoCompletaMapa(4, 2, 41), ["CompletaMapa Map=4 Quedas=2 Tempo=41", "progression Complete Level 4"], "<ANALY> Evento: CompletaMapa" },
        { "bought with stars", a => a.EventoCompraModelo(3, 20, "Pirata"), ["CompraModelo Numero=3 Estrelas=20 Nome=\"Pirata\"", "design CompraModelo 3.0"], "<ANALY> Evento: CompraModelo Pirata estrelas: 20" },
        { "end of the game", a => a.EventoFimJogo(57), ["FimJogo Estrelas=57"], "<ANALY> Evento: FimJogo ! Estrelas: 57" },
        { "day 1", a => a.EventoDia1(1, 5), ["Dia1 Mapa=1 Estrelas=5"], "<ANALY> Evento: Dia1 Mapa: 1 estrelas: 5" },
        { "day 3", a => a.EventoDia3(6, 31), ["Dia3 Mapa=6 Estrelas=31"], "<ANALY> Evento: Dia3 Mapa: 6 estrelas: 31" },
        { "day 5", a => a.EventoDia5(9, 0), ["Dia5 Mapa=9 Estrelas=0"], "<ANALY> Evento: Dia5 Mapa: 9 estrelas: 0" },
        { "unlocked by video", a => a.EventoAdsModelo(6, "Robô"), ["AdsPorModelo Numero=6 Nome=\"Robô\"", "design AdsForModel 6.0"], "<ANALY> Evento: AdsPorModelo 6" },
    };

    [Theory]
    [MemberData(nameof(Relatorios))]
    public void EachReportSendsItsEventWithItsValuesInOrderThenLogsThenSendsItsSdkEvent(string relatorio, Action<AnalyticsCentral> enviar, string[] eventos, string linha)
    {
        var central = Componente<AnalyticsCentral>("mapa1");
        // Creating the component has already started the SDK once, before any report is sent.
        Assert.Equal(1, Analitica.Inicializacoes);

        enviar(central);

        // Compared as a whole sequence, so a missing, extra or swapped event fails, and the
        // message names the report.
        Assert.True(eventos.SequenceEqual(Analitica.Eventos), relatorio + ": " + string.Join(" | ", Analitica.Eventos));
        Assert.Equal(new[] { linha }, Capturado.Lines);
        // The counter must read 1 after a single report, whichever of the rows sent it.
        Assert.Equal(1, central.cliquesGravarVideo);
    }

    [Fact]
    public void EveryInstanceStartsTheSdk()
    {
        Componente<AnalyticsCentral>("menu");
        Componente<AnalyticsCentral>("mapa1");
        Assert.Equal(2, Analitica.Inicializacoes);
    }

    [Fact]
    public void APlayerWhoOptedOutSendsNothingButTheLogStillTellsWhatHappened()
    {
        // Must come before the component is created, because the test also expects that the SDK is
        // not started; the helper drops the remembered settings so that the new file is read.
        AjustesDoJogador("{ \"analytics\": false }");
        var central = Componente<AnalyticsCentral>("mapa1");

        central.EventoIniciaMapa(2);
        central.EventoCompraModelo(3, 20, "Pirata");

        Assert.Empty(Analitica.Eventos);
        Assert.Equal(0, Analitica.Inicializacoes);
        Assert.Equal(new[] { "<ANALY> Evento: EventoIniciaMapa", "<ANALY> Evento: CompraModelo Pirata estrelas: 20" }, Capturado.Lines);
    }
}
