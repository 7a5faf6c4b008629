/*
 * Runs the main menu's gift panel in the real scene and checks it through the stored day flags,
 * the panel and the captured log. A test stores an install moment, sets the fake clock and only
 * then opens the screen, because the age is worked out as the scene starts. Loading scene 0 again
 * and running a frame stands for a new launch: the stored settings stay while the scene starts
 * afresh. Opening the panel marks the day as given; closing it pays the stars.
 */
using System.Globalization;
using Brondel.Game.Meta;
using Brondel.Game.UI;
using Brondel.Game.UI.Premio;
using Brondel.Platform.Core;
using Brondel.Platform.Input;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.UI.Loja;

/// <summary>The daily reward of the main menu on a clock the test sets: the first launch, the day arithmetic, the day flags, the credit on closing, the developer key.</summary>
public sealed class DayRewardTests : LojaTeste
{
    /// <summary>
    /// Noon keeps 4 h 59 min and 5 h on one date (16:59 and 17:00), so those two rows differ by
    /// hours alone.
    /// </summary>
    private static readonly DateTime Instalado = new(2026, 3, 10, 12, 0, 0, DateTimeKind.Local);

    /// <summary>
    /// Call it before AbrirTela: with nothing stored, the start writes the clock's own moment as
    /// the first launch.
    /// </summary>
    private void Instalar(DateTime quando) => StoredSettings.SetString(ChavesSalvas.Install, IdadeJogo.Codificar(quando));

    private static int Flag(int dia) => StoredSettings.GetInt(ChavesSalvas.PremioDia(dia), 0);

    /// <summary>
    /// Looks the panel up on each read, so after a scene reload it answers for the new scene.
    /// </summary>
    private bool PainelAberto => Premio.menu_premio!.ActiveSelf;

    [Fact]
    public void TheFirstLaunchStoresItsMomentInTheLocalTimeFormAndGivesNoGift()
    {
        AbrirTela();

        var texto = StoredSettings.GetString(ChavesSalvas.Install, "");
        // The local mark sets the top bit, so the stored number is negative and is parsed as
        // signed. The cast to ulong below makes the shift fill with zeros and give 2; a signed
        // shift would give -2.
        long valor = long.Parse(texto, CultureInfo.InvariantCulture);
        // The two top bits mark local time; the low 62 bits are the moment's UTC ticks.
        Assert.Equal(0b10UL, (ulong)valor >> 62);
        Assert.Equal(Relogio.Now.ToUniversalTime().Ticks, valor & 0x3FFF_FFFF_FFFF_FFFFL);
        Assert.Equal(Relogio.Now, IdadeJogo.Decodificar(texto));
        Assert.Contains("<<DAYRWD>> JOGO PRIMEIRA VEZ: " + texto, Capturado.Lines);
        Assert.False(PainelAberto);
        Assert.All(Enumerable.Range(0, 7), d => Assert.Equal(0, Flag(d)));

        // The next start keeps the first moment.
        Relogio.Now = Relogio.Now.AddHours(2);
        Engine.LoadSceneNow(0);
        Quadros(1);
        Assert.Equal(texto, StoredSettings.GetString(ChavesSalvas.Install, ""));
    }

    /// <summary>
    /// The day is the count of whole 24-hour periods, not of dates: 23:00 to 22:00 the next day is
    /// 23 h, still day 0. A gift needs an age of at least 5 h and a day from 0 to 6, so 30 h gives
    /// day 1, while 7 days and negative ages give none.
    /// </summary>
    public static TheoryData<string, DateTime, DateTime, int?> Idades => new()
    {
        // what, first launch, now, the day whose gift opens
        { "4 h 59 min", Instalado, Instalado.AddHours(4).AddMinutes(59), null },
        { "5 h", Instalado, Instalado.AddHours(5), 0 },
        { "23 h 59 min", Instalado, Instalado.AddHours(23).AddMinutes(59), 0 },
        { "past midnight, 1 h later", new DateTime(2026, 3, 10, 23, 30, 0, DateTimeKind.Local), new DateTime(2026, 3, 11, 0, 30, 0, DateTimeKind.Local), null },
        { "past midnight, 5 h later", new DateTime(2026, 3, 10, 22, 0, 0, DateTimeKind.Local), new DateTime(2026, 3, 11, 3, 0, 0, DateTimeKind.Local), 0 },
        { "the next calendar day, 23 h later", new DateTime(2026, 3, 10, 23, 0, 0, DateTimeKind.Local), new DateTime(2026, 3, 11, 22, 0, 0, DateTimeKind.Local), 0 },
        { "30 h", Instalado, Instalado.AddHours(30), 1 },
        { "3 days, 1 and 2 missed", Instalado, Instalado.AddDays(3).AddMinutes(1), 3 },
        { "6 days 23 h", Instalado, Instalado.AddDays(6).AddHours(23), 6 },
        { "7 days", Instalado, Instalado.AddDays(7), null },
        { "40 days", Instalado, Instalado.AddDays(40), null },
        { "clock set back 1 h", Instalado, Instalado.AddHours(-1), null },
        { "clock set back 6 h", Instalado, Instalado.AddHours(-6), null },
        { "clock set back 30 h", Instalado, Instalado.AddHours(-30), null },
    };

    [Theory]
    [MemberData(nameof(Idades))]
    public void TheGiftOfTheGamesAgeOpensOnceAndMissedDaysAreLost(string caso, DateTime instalado, DateTime agora, int? dia)
    {
        Instalar(instalado);
        Relogio.Now = agora;
        AbrirTela();

        Assert.True(dia.HasValue == PainelAberto, caso);
        // A null day equals no d, so the rows without a gift require all seven flags to be 0.
        for (int d = 0; d < 7; d++) Assert.Equal(d == dia ? 1 : 0, Flag(d));
        var idade = agora - instalado;
        // Days and minutes are parts of the age, hours its truncated total: 3 days and 1 minute
        // logs 3, 72 and 1, and 30 h backwards logs -1, -30 and 0.
        Assert.Contains($"<<DAYRWD>> JOGO INSTALADO Dias : {idade.Days} horas_install: {(long)idade.TotalHours} minutos: {idade.Minutes}", Capturado.Lines);
        if (dia is int n)
        {
            var premio = PremioTemplate.Presentes[n];
            Assert.Equal(TextManager.GetText(ChavesTexto.Dia) + " " + n, Premio.textDia!.Value);
            Assert.Equal(premio.Nome, Premio.textNomePremio!.Value);
            Assert.Equal("+" + premio.Valor, Premio.textValorPremio!.Value);
            Assert.NotNull(Premio.imagePremio!.Sprite);
            Assert.Contains("<<DAYRWD>> Ganha premio Dia: " + n, Capturado.Lines);

            // Later the same day (the scene started again): nothing more.
            Engine.LoadSceneNow(0);
            Quadros(1);
            Assert.False(PainelAberto, caso);
        }
        Assert.Empty(Erros);
    }

    [Theory]
    [InlineData(1, "Dia1")]
    [InlineData(2, null)]
    [InlineData(3, "Dia3")]
    [InlineData(5, "Dia5")]
    public void ClosingThePanelCreditsTheGiftOnceAndReportsDaysOneThreeAndFive(int dia, string? evento)
    {
        Instalar(Instalado);
        Relogio.Now = Instalado.AddDays(dia).AddHours(2);
        StoredSettings.SetInt(ChavesSalvas.Estrelas, 7);
        // This map number and the balance after the credit come back below as the event's two
        // values, so the event has to be sent after the stars are added.
        StoredSettings.SetInt(ChavesSalvas.MaiorMapa, 3);
        AbrirTela();
        Assert.True(PainelAberto);
        // The day is marked given when the panel opens, before it is closed.
        Assert.Equal(1, Flag(dia));
        int valor = PremioTemplate.Presentes[dia].Valor;

        Tocar(Premio.Transform.Find(PremioTemplate.NomePainel + "/Painel/BotaoReceber")!.GameObject);
        Assert.False(PainelAberto);
        Assert.Equal(7 + valor, StoredSettings.GetInt(ChavesSalvas.Estrelas, 0));
        Assert.Equal((7 + valor).ToString(), Menu.textMoedas!.Value);
        Assert.True(GameObject.Find("Confete")!.ActiveSelf, "confetti on closing");

        // A second close (a call from elsewhere) has no gift to pay.
        Premio.BotaoFecharMenu();
        Assert.Equal(7 + valor, StoredSettings.GetInt(ChavesSalvas.Estrelas, 0));

        // The panel has been closed twice by now, so a single match also proves that the second
        // close sent no event.
        var dias = Eventos.Enviados.Where(e => e.Nome.StartsWith("Dia")).ToList();
        if (evento == null) Assert.Empty(dias);
        else
        {
            var (nome, valores) = Assert.Single(dias);
            Assert.Equal(evento, nome);
            Assert.Equal([3, 7 + valor], valores.Select(v => v.Value));
        }
    }

    /// <summary>
    /// The flag for day 2 is stored on opening and the credit comes only on closing, so the reload
    /// finds the day already given and no stars paid.
    /// </summary>
    [Fact]
    public void AGameClosedWithThePanelOpenLosesThatDaysGift()
    {
        Instalar(Instalado);
        Relogio.Now = Instalado.AddDays(2);
        AbrirTela();
        Assert.True(PainelAberto);
        Engine.LoadSceneNow(0);
        Quadros(1);
        Assert.False(PainelAberto);
        Assert.Equal(0, StoredSettings.GetInt(ChavesSalvas.Estrelas, 0));
    }

    /// <summary>
    /// The last text does parse as a long, but its low 62 bits, about 4.6e18, exceed the largest
    /// DateTime tick count, about 3.16e18.
    /// </summary>
    [Theory]
    [InlineData("not a number")]
    [InlineData("12.5")]
    [InlineData("0x10")]
    [InlineData("9223372036854775807")]     // ticks beyond the calendar
    public void AStoredMomentThatIsNotAMomentGivesNoGiftAndIsKept(string guardado)
    {
        StoredSettings.SetString(ChavesSalvas.Install, guardado);
        AbrirTela();
        Assert.False(PainelAberto);
        Assert.Equal(guardado, StoredSettings.GetString(ChavesSalvas.Install, ""));
        Assert.Single(Erros, e => e.Text.Contains("is not a moment"));
    }

    [Theory]
    [InlineData(true, 3)]
    [InlineData(false, 0)]
    public void TheDeveloperKeyMakesTheGameADayOlderEachPressOnlyInADevRun(bool dev, int diasMais)
    {
        Application.DeveloperMode = dev;
        Instalar(Instalado);
        // Two hours is under the 5 h limit, so the panel starts closed. Three presses then make
        // the age 3 * 24 + 2 = 74 h, which is day 3.
        Relogio.Now = Instalado.AddHours(2);
        AbrirTela();
        Assert.False(PainelAberto);

        for (int i = 0; i < 3; i++) Jogar(null, (roteiro, t, _) => roteiro.Press(t, Key.X));
        Assert.False(PainelAberto, "the key grants nothing by itself");
        Assert.Equal(diasMais, Capturado.Lines.Count(l => l.StartsWith(">> CHEAT JOGO PRIMEIRA VEZ: ")));

        // The presses move the stored install moment; the gift appears only when a new start reads
        // it.
        Engine.LoadSceneNow(0);
        Quadros(1);
        Assert.Contains($"<<DAYRWD>> JOGO INSTALADO Dias : {diasMais} horas_install: {24 * diasMais + 2} minutos: 0", Capturado.Lines);
        Assert.Equal(diasMais > 0, PainelAberto);
        Assert.Equal(diasMais > 0 ? 1 : 0, Flag(diasMais));
    }
}
