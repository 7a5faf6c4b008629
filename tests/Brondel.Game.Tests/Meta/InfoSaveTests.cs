/*
 * Checks how InfoSave turns the text stored under ChavesSalvas.Mapas into each map's estrelas and
 * liberado, and back again. Character i of that text is the state of map i + 1: 0 is locked, 1 is
 * unlocked, and 5 or more is completed with that rating. The usual path is to put a record in
 * StoredSettings, build a catalogue, call DecodificarMapas, then CompletaMapa or CodificarMapas,
 * and compare digit strings from memory and from the store. StoredSettings and Mapas.Compartilhado
 * are static, so the record has to be stored before the load that is meant to see it, and the
 * absent-key tests need a store without that key.
 */
using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;

namespace Brondel.Game.Tests.Meta;

/// <summary>The "MAPAS" record: loading, saving and recording completed maps.</summary>
public sealed class InfoSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the exact counts asserted on this sink cover
    /// one test's log.
    /// </summary>
    private readonly CaptureLogSink _log = new();

    public void Dispose()
    {
        _log.Dispose();
    }

    /// <summary>
    /// Gives one entry per argument, with index set to its position. liberado stays false even for
    /// a state of 1 or more, so a test that needs an unlocked flag before loading sets it by hand.
    /// </summary>
    private static Mapas Catalogo(params int[] estadosAutorados)
        => new() { mapas = estadosAutorados.Select((e, i) => new MapaInfo { estrelas = e, index = i }).ToList() };

    /// <summary>
    /// The array is passed as the params array itself, so its length becomes the number of maps,
    /// each in state 0.
    /// </summary>
    private static Mapas CatalogoVazio(int quantidade) => Catalogo(new int[quantidade]);

    /// <summary>
    /// Joins the states in decimal, which lines up with the stored record character by character as
    /// long as each state is a single digit.
    /// </summary>
    private static string Estados(Mapas m) => string.Concat(m.mapas.Select(x => x.estrelas));
    private static string Liberados(Mapas m) => string.Concat(m.mapas.Select(x => x.liberado ? '1' : '0'));
    /// <summary>
    /// Asks HasKey first, so that an absent key shows as null and cannot be mistaken for a stored
    /// empty record.
    /// </summary>
    private static string? Registro() => StoredSettings.HasKey(ChavesSalvas.Mapas) ? StoredSettings.GetString(ChavesSalvas.Mapas) : null;

    /// <summary>
    /// Logged by CompletaMapa when the completed map is the last of the catalogue and has no next
    /// map to unlock.
    /// </summary>
    private const string LinhaFimJogo = "<color=blue><b>FIM JOGO - SEM MAPAS EXTRA!</b></color>";

    // ---------------- loading ----------------

    [Fact]
    public void AbsentKeyWith21MapsUnlocksOnlyTheFirst()
    {
        var mapas = CatalogoVazio(21);
        new InfoSave { mapas = mapas }.DecodificarMapas();

        Assert.Equal("1" + new string('0', 20), Estados(mapas));
        Assert.Equal("1" + new string('0', 20), Liberados(mapas));
        // The default record has 21 digits, as many as there are maps here, so the line logged for
        // a record that runs past the catalogue must not appear.
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("<< DECOD >>"));
    }

    [Fact]
    public void AbsentKeyWith25MapsKeepsTheAuthoredStatesOfMaps22To25AndTheFirstSaveWrites25Digits()
    {
        var autorados = new int[25];
        // Indexes 21 to 24 are maps 22 to 25, the first four that the default record of 21 digits
        // does not reach.
        autorados[21] = 1; autorados[22] = 7; autorados[23] = 0; autorados[24] = 9;
        var mapas = Catalogo(autorados);
        // Set by hand, so that a kept value can be told from the false a new entry starts with.
        mapas.mapas[24].liberado = true;
        var info = new InfoSave { mapas = mapas };

        info.DecodificarMapas();
        // Positions past the record keep every value they held, liberado included, but map 24, after map 23's
        // completion, is unlocked.
        Assert.Equal("1" + new string('0', 20) + "1719", Estados(mapas));
        // Maps 22 and 23 hold states 1 and 7 and still show 0: the load does not derive liberado
        // from the state of an entry that the record does not reach.
        Assert.Equal("1" + new string('0', 20) + "0011", Liberados(mapas));

        info.CodificarMapas();
        Assert.Equal("1" + new string('0', 20) + "1719", Registro());
    }

    [Fact]
    public void ALetterInTheRecordLocksItsMapAndTheFollowingDigitsStillCount()
    {
        StoredSettings.SetString(ChavesSalvas.Mapas, "1x5");
        // Map 2 starts completed and unlocked, so the load has to overwrite both estrelas and
        // liberado to lock it. The 5 still lands on map 3, because a bad character uses up its own
        // position.
        var mapas = Catalogo(0, 7, 0);
        mapas.mapas[1].liberado = true;

        new InfoSave { mapas = mapas }.DecodificarMapas();

        Assert.Equal("105", Estados(mapas));
        Assert.Equal("101", Liberados(mapas));
    }

    [Theory]
    [InlineData("x")]
    [InlineData(" ")]
    [InlineData("-")]
    [InlineData("+")]
    [InlineData("\u0663")] // an Arabic-Indic three: a digit elsewhere, not a decimal digit of the record
    [InlineData("\u00bd")]
    public void ANonDigitCharacterLocksAMapThatWasUnlockedInMemory(string caractere)
    {
        // Map 1 unlocked but not completed: a map after a completed one is never locked.
        StoredSettings.SetString(ChavesSalvas.Mapas, "1" + caractere + "7");
        // Map 2 starts at 5 and unlocked, so a 0 and a false afterwards can come from the bad
        // character alone.
        var mapas = Catalogo(0, 5, 0);
        mapas.mapas[1].liberado = true;

        new InfoSave { mapas = mapas }.DecodificarMapas();

        Assert.Equal(0, mapas.mapas[1].estrelas);
        Assert.False(mapas.mapas[1].liberado);
        Assert.Equal("107", Estados(mapas));
    }

    /// <summary>
    /// A map 1 that reads as locked is raised to 1, whether through a non-digit, a 0 or a missing
    /// character: "x95" and "095" both load as "195". A higher state is left alone, so "595" keeps
    /// its 5.
    /// </summary>
    [Theory]
    [InlineData("x95", "195")]
    [InlineData("095", "195")]
    [InlineData("-", "100")]
    [InlineData("", "100")]
    [InlineData("595", "595")]
    public void TheFirstMapIsAlwaysPlayableWhateverTheRecordSays(string registro, string estados)
    {
        StoredSettings.SetString(ChavesSalvas.Mapas, registro);
        var mapas = CatalogoVazio(3);

        new InfoSave { mapas = mapas }.DecodificarMapas();

        Assert.Equal(estados, Estados(mapas));
        Assert.True(mapas.mapas[0].liberado);
    }

    [Fact]
    public void ARecordStoredAsAnIntegerKeepsItsDigits()
    {
        StoredSettings.SetInt(ChavesSalvas.Mapas, 991);
        var mapas = CatalogoVazio(3);

        new InfoSave { mapas = mapas }.DecodificarMapas();

        Assert.Equal("991", Estados(mapas));
        // The integer is read as the text "991" and its digits count as usual; the mismatch of
        // type is reported as a warning that names the key.
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text.Contains("\"MAPAS\""));
    }

    [Fact]
    public void CompletingAMapRaisesWhatTheStoredRecordHoldsNotWhatTheSceneLoaded()
    {
        StoredSettings.SetString(ChavesSalvas.Mapas, "1000");
        var mapas = CatalogoVazio(4);
        var info = new InfoSave { mapas = mapas };
        info.DecodificarMapas();
        // Another game on the same data folder completes maps 1 and 2 meanwhile.
        StoredSettings.SetString(ChavesSalvas.Mapas, "9910");

        // CompletaMapa has to read the store again before it raises anything. From the reloaded
        // "9910", map 1 keeps the larger of 9 and 5, and map 2 is already above 1. Working from
        // the "1000" in memory would save "5100" and lose both completions.
        info.CompletaMapa(1, 5);

        Assert.Equal("9910", Registro());
        Assert.Equal("9910", Estados(mapas));
    }

    [Fact]
    public void ARecordLongerThanTheCatalogueStopsAtTheCatalogueEndAndTheNextSaveShortensIt()
    {
        // Four digits, 17 zeros and nine fives make 30. The first 21 cover the catalogue, and the
        // fives stand for maps it does not have.
        var registro30 = "9751" + new string('0', 17) + "555555555";
        Assert.Equal(30, registro30.Length);
        StoredSettings.SetString(ChavesSalvas.Mapas, registro30);
        var mapas = CatalogoVazio(21);
        var info = new InfoSave { mapas = mapas };

        info.DecodificarMapas();

        Assert.Equal(registro30[..21], Estados(mapas));
        // The number in the line is the size of the catalogue, 21, not the 30 characters of the
        // record.
        Assert.Equal(1, _log.Count("<< DECOD >> Final MAPAS registrados: 21"));
        Assert.Equal(LogLevel.Info, _log.Entries.Single(e => e.Text.StartsWith("<< DECOD >>")).Level);

        // Saving writes one digit per catalogue entry, so the nine digits past the end are gone
        // from the store afterwards.
        info.CodificarMapas();
        Assert.Equal(registro30[..21], Registro());
    }

    [Fact]
    public void ARecordShorterThanTheCatalogueLeavesTheRestInMemoryAndTheNextSaveLengthensIt()
    {
        StoredSettings.SetString(ChavesSalvas.Mapas, "91");
        // The record "91" reaches maps 1 and 2; maps 3 to 5 keep 0, 7 and 9. Map 3 stays locked
        // because map 2 is unlocked but not completed.
        var mapas = Catalogo(0, 0, 0, 7, 9);
        var info = new InfoSave { mapas = mapas };

        info.DecodificarMapas();
        Assert.Equal("91079", Estados(mapas));
        Assert.DoesNotContain(_log.Lines, l => l.StartsWith("<< DECOD >>"));

        info.CodificarMapas();
        Assert.Equal("91079", Registro());
    }

    [Fact]
    public void AnEmptyStoredRecordChangesNothing()
    {
        StoredSettings.SetString(ChavesSalvas.Mapas, "");
        // The states are chosen so that no load rule applies: map 1 is already above 0, and the
        // locked map 3 follows a map that is not completed. Any difference would come from the
        // empty record itself.
        var mapas = Catalogo(5, 1, 0);
        new InfoSave { mapas = mapas }.DecodificarMapas();
        Assert.Equal("510", Estados(mapas));
    }

    /// <summary>
    /// The unlock rule looks at the map just before, and it also applies past the end of the
    /// record. "9x5" over four maps reads as 9, 0, 5 and an untouched 0; both zeros follow a
    /// completed map and become 1, which gives "9151". A map opened this way holds 1, below the 5
    /// of a completion, so the opening does not run on to later maps.
    /// </summary>
    [Theory]
    // The old catalogue of three maps wrote three digits; the catalogue has grown to 21.
    [InlineData("999", 21, "9991" + "00000000000000000", "1111" + "00000000000000000")]
    [InlineData("975", 21, "9751" + "00000000000000000", "1111" + "00000000000000000")]
    // The default record of 21 digits with map 3 completed by hand, and a record damaged after a completed map.
    [InlineData("995000", 6, "995100", "111100")]
    [InlineData("9x5", 4, "9151", "1111")]
    [InlineData("7050", 4, "7151", "1111")]
    // Only the map right after a completed one: an unlocked map does not open the one after it.
    [InlineData("91", 5, "91000", "11000")]
    [InlineData("1", 3, "100", "100")]
    public void A_map_that_follows_a_completed_map_is_never_locked_on_load(string registro, int tamanho, string estados, string liberados)
    {
        StoredSettings.SetString(ChavesSalvas.Mapas, registro);
        var mapas = CatalogoVazio(tamanho);
        var info = new InfoSave { mapas = mapas };

        info.DecodificarMapas();

        Assert.Equal(estados, Estados(mapas));
        Assert.Equal(liberados, Liberados(mapas));
        // The record keeps what it held until the next save, which carries the unlocked map.
        Assert.Equal(registro, Registro());
        info.CodificarMapas();
        Assert.Equal(estados, Registro());
    }

    // ---------------- recording a completed map ----------------

    public static TheoryData<int, string?, int, int, string, bool> Conclusoes => new()
    {
        // catalogue size, stored record (null: key absent), map, rating, record after, end-of-maps line
        { 5, "95100", 3, 7, "95710", false },                          // map 3 raised, map 4 unlocked
        { 1, "9", 1, 5, "9", true },                                   // the last map: a lower rating keeps 9
        { 3, "915", 2, 9, "995", false },                              // the next map keeps its rating
        { 3, "975", 1, 5, "975", false },                              // a worse rating never lowers a better one
        { 3, "170", 2, 5, "171", false },                              // a worse rating keeps 7 and still unlocks map 3
        { 21, null, 1, 9, "91" + new string('0', 19), false },         // fresh install
        { 3, "100", 3, 9, "109", true },                               // last map, an earlier one still locked
        { 3, "111", 1, 5, "511", false },
    };

    /// <summary>
    /// A completion raises its map to the larger of the old and new rating, lifts the next map to
    /// at least 1 and saves the whole catalogue, so the store and memory must end up equal.
    /// </summary>
    [Theory]
    [MemberData(nameof(Conclusoes))]
    public void CompletingAMapRaisesItUnlocksTheNextAndSaves(int tamanho, string? registro, int numero, int estrelas, string esperado, bool fimDosMapas)
    {
        if (registro != null) StoredSettings.SetString(ChavesSalvas.Mapas, registro);
        var mapas = CatalogoVazio(tamanho);
        var info = new InfoSave { mapas = mapas };
        info.DecodificarMapas();

        info.CompletaMapa(numero, estrelas);

        Assert.Equal(esperado, Registro());
        Assert.Equal(esperado, Estados(mapas));
        // The line reports the rating passed in, not the one kept: completing map 1 of "975" with
        // 5 logs 5 while the map stays at 9.
        Assert.Equal(1, _log.Count($"<INFO> Salva mapa: {numero} estrelas: {estrelas}"));
        Assert.Equal(fimDosMapas ? 1 : 0, _log.Count(LinhaFimJogo));
    }

    [Fact]
    public void CompletionLeavesLiberadoToTheNextLoad()
    {
        StoredSettings.SetString(ChavesSalvas.Mapas, "10");
        var mapas = CatalogoVazio(2);
        var info = new InfoSave { mapas = mapas };
        info.DecodificarMapas();

        info.CompletaMapa(1, 9);
        // CompletaMapa raises the next map's estrelas but leaves its liberado flag, so the two
        // disagree until DecodificarMapas derives the flag from the saved "91".
        Assert.Equal(1, mapas.mapas[1].estrelas);
        Assert.False(mapas.mapas[1].liberado);

        info.DecodificarMapas();
        Assert.True(mapas.mapas[1].liberado);
    }

    /// <summary>
    /// Map numbers count from 1, so 0, 4 and -1 have no entry in a catalogue of three. Map 2
    /// exists, but a rating of 10 would take two characters in the record, and 0 is the locked
    /// state.
    /// </summary>
    [Theory]
    [InlineData(0, 9)]
    [InlineData(4, 9)]
    [InlineData(-1, 5)]
    [InlineData(2, 10)]
    [InlineData(2, 0)]
    public void AMapWithoutAnEntryOrARatingThatIsNotAStateIsRefusedAndNothingIsStored(int numero, int estrelas)
    {
        StoredSettings.SetString(ChavesSalvas.Mapas, "910");
        var mapas = CatalogoVazio(3);
        var info = new InfoSave { mapas = mapas };
        info.DecodificarMapas();

        info.CompletaMapa(numero, estrelas);

        Assert.Equal("910", Registro());
        Assert.Equal("910", Estados(mapas));
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(0, _log.Count(LinhaFimJogo));
    }

    [Fact]
    public void SavingKeepsOneCharacterPerMapEvenForAHandSetState()
    {
        var mapas = Catalogo(1, 5, 7);
        // Written out plainly, 12, -3 and 7 would make "12-37", five characters that shift map 3
        // to the wrong position. The test fixes the length and map 3's digit, and leaves open
        // which digits stand for the two bad states.
        mapas.mapas[0].estrelas = 12;
        mapas.mapas[1].estrelas = -3;
        new InfoSave { mapas = mapas }.CodificarMapas();

        var registro = Registro();
        Assert.Equal(3, registro!.Length);
        Assert.Equal('7', registro[2]);
    }

    [Fact]
    public void InfoDoMapaGivesTheEntryOfAMapNumber()
    {
        // Map number n is entry n - 1, so 2 finds the entry changed here, while 0 and 3 fall just
        // outside the two maps and give null.
        var mapas = CatalogoVazio(2);
        mapas.mapas[1].tempoEsperado = 42f;
        var info = new InfoSave { mapas = mapas };

        Assert.Equal(42f, info.InfoDoMapa(2)!.tempoEsperado);
        Assert.Null(info.InfoDoMapa(0));
        Assert.Null(info.InfoDoMapa(3));
    }

    // ---------------- in scenes: one catalogue, the stored record is the authority ----------------

    [Fact]
    public void EachScenesInfoSaveReloadsTheStoredRecordIntoTheOneSharedCatalogue()
    {
        // The third entry starts at 3, a value the two-digit record "97" cannot supply, so a 3
        // after loading shows that the entry was kept.
        var compartilhado = Catalogo(0, 0, 3);
        // Has to be set before the scenes load: an InfoSave added without a catalogue takes the
        // shared one and decodes the record into it during the load.
        Mapas.Compartilhado = compartilhado;
        StoredSettings.SetString(ChavesSalvas.Mapas, "97");
        var engine = new Engine();

        InfoSave? primeiro = null, segundo = null;
        engine.LoadSceneFromCode("a", () => primeiro = new GameObject("Controle").AddComponent<InfoSave>(), 1);
        Assert.Same(compartilhado, primeiro!.mapas);
        Assert.Equal("973", Estados(compartilhado));

        // An in-memory change that was never saved does not survive the next scene.
        compartilhado.mapas[0].estrelas = 5;
        engine.LoadSceneFromCode("b", () => segundo = new GameObject("Controle").AddComponent<InfoSave>(), 2);
        Assert.Same(compartilhado, segundo!.mapas);
        Assert.Equal("973", Estados(compartilhado));

        // The stored "97" has no digit for map 3, so the 3 in memory is what gets raised to 7, and
        // the save lengthens the record to three digits.
        segundo.CompletaMapa(3, 7);
        Assert.Equal("977", Registro());
    }
}
