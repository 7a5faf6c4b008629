/*
 * Checks the map catalogue at two levels. Mapas.LerJson turns the text of mapas.json into entries
 * or throws a FormatException, while Mapas.Compartilhado reads the file from the engine's content
 * folder, fits the list to the build's scenes and logs problems instead of throwing.
 * EngineComBuild prepares the second level and has to run before the first use of Compartilhado,
 * because the catalogue is kept once it has been read. The first scene of a build is the menu, so
 * a build of n scenes has n - 1 maps.
 */
using Brondel.Game.Meta;
using Brondel.Platform.Core;
using Brondel.Platform.Storage;
using Brondel.Tests;

namespace Brondel.Game.Tests.Meta;

/// <summary>The catalogue file and the one shared catalogue fitted to the build.</summary>
public sealed class MapasTests : IDisposable
{
    private readonly CaptureLogSink _log = new();
    /// <summary>
    /// A new GUID gives each test its own content folder, so no test finds a catalogue left by
    /// another.
    /// </summary>
    private readonly string _pasta = Path.Combine(Path.GetTempPath(), "brondel-mapas-" + Guid.NewGuid().ToString("N"));

    public MapasTests()
    {
        Directory.CreateDirectory(_pasta);
    }

    public void Dispose()
    {
        _log.Dispose();
        // Deletes the folder with whatever catalogue the test put there. The folder itself has to
        // exist still, or the delete throws.
        Directory.Delete(_pasta, recursive: true);
    }

    /// <summary>
    /// Map 3's time of 70 differs from the default of 60, so it shows whether an entry was read or
    /// filled in.
    /// </summary>
    private const string TresMapas = """
        {
          "mapas": [
            { "nome": "Mapa 1", "tempoEsperado": 50, "quedasEsperadas": 2 },
            { "nome": "Mapa 2", "tempoEsperado": 60, "quedasEsperadas": 2 },
            { "nome": "Mapa 3", "tempoEsperado": 70, "quedasEsperadas": 3 }
          ]
        }
        """;

    /// <summary>
    /// Writes the catalogue, or leaves it absent for null, then creates an engine on the folder
    /// with that many scenes in its build list. The scene paths name no real files, as the
    /// catalogue needs their number. Callers may drop the result: creating the engine is enough for
    /// Mapas.Compartilhado to use this folder.
    /// </summary>
    private Engine EngineComBuild(string? catalogo, int cenasNaBuild)
    {
        if (catalogo != null) File.WriteAllText(Path.Combine(_pasta, Mapas.Arquivo), catalogo);
        var engine = new Engine(_pasta);
        for (int i = 0; i < cenasNaBuild; i++) engine.BuildList.Add($"scenes/cena{i}.json");
        return engine;
    }

    [Fact]
    public void TheShippedCatalogueReadsWithoutErrors()
    {
        // The file is read from beside the test binaries. LerJson throws on a bad field, so
        // getting past it is already half of the check.
        var texto = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", Mapas.Arquivo));
        var mapas = Mapas.LerJson(texto);
        Assert.NotEmpty(mapas.mapas);
        // Campaign maps are authored locked (the record unlocks them); bonus maps are authored unlocked.
        Assert.All(mapas.mapas, m => Assert.Equal(m.bonus ? 1 : 0, m.estrelas));
        // Without at least one bonus map, the check above would pass without having tested the
        // bonus case.
        Assert.Contains(mapas.mapas, m => m.bonus);
    }

    [Fact]
    public void AbsentFieldsTakeTheNewRecordValues()
    {
        // An entry with no fields is valid. Maps of the build that the file does not list get
        // these same default times and falls.
        var mapa = Assert.Single(Mapas.LerJson("""{ "mapas": [ { } ] }""").mapas);
        Assert.Equal("Mapa", mapa.nome);
        Assert.Null(mapa.imagem);
        Assert.Null(mapa.icone);
        Assert.Equal(0, mapa.estrelas);
        Assert.Equal(0f, mapa.nota);
        Assert.Equal(60f, mapa.tempoEsperado);
        Assert.Equal(1, mapa.quedasEsperadas);
        Assert.Equal(100, mapa.preco);
        Assert.False(mapa.liberado);
        Assert.Equal(0, mapa.index);
    }

    [Fact]
    public void AuthoredFieldsAreRead()
    {
        // The comma after the entry is part of the test too: the reader has to accept it. Each
        // value differs from the default of its field, so a field that was skipped would show.
        var mapa = Assert.Single(Mapas.LerJson("""
            // comments are allowed in content files
            { "mapas": [ { "nome": "Ilha", "imagem": "textures/a.png", "icone": "textures/b.png", "estrelas": 1,
                           "nota": 0.5, "tempoEsperado": 41.5, "quedasEsperadas": 3, "preco": 7, "liberado": true, "index": 4 }, ] }
            """).mapas);
        Assert.Equal(("Ilha", "textures/a.png", "textures/b.png", 1, 0.5f, 41.5f, 3, 7, true, 4),
            (mapa.nome, mapa.imagem, mapa.icone, mapa.estrelas, mapa.nota, mapa.tempoEsperado, mapa.quedasEsperadas, mapa.preco, mapa.liberado, mapa.index));
    }

    /// <summary>
    /// Entries are numbered from 1 in the message, so a fault in the second one is reported as "map
    /// 2". An unknown field such as "tempo" is an error and not ignored, which catches misspelt
    /// names. For broken JSON and a bare null there is no field to name, and the file name is all
    /// that is asked for.
    /// </summary>
    [Theory]
    [InlineData("""{ "mapas": [ { "tempo": 50 } ] }""", "tempo")]
    [InlineData("""{ "mapas": [ { }, { "estrelas": 10 } ] }""", "map 2")]
    [InlineData("""{ "mapas": [ { "estrelas": -1 } ] }""", "estrelas")]
    [InlineData("""{ "mapas": [ { "nota": 1.5 } ] }""", "nota")]
    [InlineData("""{ "mapas": [ { "tempoEsperado": 0 } ] }""", "tempoEsperado")]
    [InlineData("""{ "mapas": [ { "quedasEsperadas": -1 } ] }""", "quedasEsperadas")]
    [InlineData("""{ "mapas": [ { "preco": -5 } ] }""", "preco")]
    [InlineData("""{ "mapas": [ { "tempoEsperado": "sessenta" } ] }""", "tempoEsperado")]
    [InlineData("""{ "mapas": [ null ] }""", "map 1")]
    [InlineData("""{ "mapas": null }""", "mapas")]
    [InlineData("""{ "mapas": [ """, "mapas.json")]
    [InlineData("null", "mapas.json")]
    public void ABadCatalogueIsAnErrorNamingTheFileAndTheProblem(string json, string mencionado)
    {
        var erro = Assert.Throws<FormatException>(() => Mapas.LerJson(json));
        Assert.StartsWith("mapas.json: ", erro.Message);
        Assert.Contains(mencionado, erro.Message);
    }

    [Theory]
    [InlineData(0, 3)]   // no build list known: every authored entry
    [InlineData(1, 0)]   // the build holds the menu only
    [InlineData(3, 2)]   // menu and maps 1 and 2
    [InlineData(4, 3)]
    public void TheSharedCatalogueHoldsOneEntryPerMapSceneOfTheBuild(int cenas, int esperado)
    {
        // With three scenes, one is the menu and two are maps, so the authored "Mapa 3" is
        // dropped. An empty build list means the number is unknown, and all three entries stay.
        EngineComBuild(TresMapas, cenas);
        var mapas = Mapas.Compartilhado;
        Assert.Equal(esperado, mapas.Quantidade);
        for (int i = 0; i < esperado; i++) Assert.Equal("Mapa " + (i + 1), mapas.mapas[i].nome);
        // Dropping authored entries that the build has no scene for is normal and logs neither a
        // warning nor an error.
        Assert.DoesNotContain(_log.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void AMapSceneWithoutAnEntryGetsDefaultValuesAndAWarning()
    {
        // Six scenes are the menu and five maps, while the file describes three, so maps 4 and 5
        // have to be filled in.
        EngineComBuild(TresMapas, 6);
        var mapas = Mapas.Compartilhado;

        Assert.Equal(5, mapas.Quantidade);
        Assert.Equal(70f, mapas.mapas[2].tempoEsperado);
        // A filled-in entry gets its zero-based position as index: map 4 has index 3.
        Assert.Equal((60f, 1, 3), (mapas.mapas[3].tempoEsperado, mapas.mapas[3].quedasEsperadas, mapas.mapas[3].index));
        Assert.Equal(60f, mapas.mapas[4].tempoEsperado);
        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Warning && e.Text == "<MAPAS> mapas.json has no entry for maps 4 to 5: they get default values");
    }

    [Fact]
    public void AMissingCatalogueIsAnErrorAndEveryMapOfTheBuildGetsDefaults()
    {
        // No file is written, yet the size still comes from the build: three scenes give two maps.
        EngineComBuild(null, 3);
        var mapas = Mapas.Compartilhado;

        Assert.Contains(_log.Entries, e => e.Level == LogLevel.Error && e.Text == "<MAPAS> mapas.json file not found; every map gets default values");
        Assert.Equal(2, mapas.Quantidade);
        Assert.All(mapas.mapas, m => Assert.Equal(60f, m.tempoEsperado));
    }

    [Theory]
    [InlineData("named pipe", "not a regular file (a named pipe)")]
    [InlineData("too large", "larger than 2 MB, the most a catalogue file may hold")]
    public void ACatalogueThatIsNotARegularFileOrTooLargeIsAnErrorAndEveryMapGetsDefaults(string oQue, string diz)
    {
        // Null leaves the catalogue's path free for the pipe or the oversized file, which has to
        // be in place before Compartilhado is first read.
        EngineComBuild(null, 3);
        // Reading a pipe that nobody writes to can block, so the kind of file has to be found out
        // before its content is read. The other case makes a file of 3 << 20 bytes, which is 3 MB
        // and over the limit of 2 MB.
        using var cano = oQue == "named pipe" ? new NamedPipe(_pasta, Mapas.Arquivo) : null;
        // A sparse file: the size is there without the disk space.
        if (cano == null) using (var f = File.Create(Path.Combine(_pasta, Mapas.Arquivo))) f.SetLength(3 << 20);
        var mapas = Mapas.Compartilhado;

        var erro = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal($"<MAPAS> mapas.json could not be read: {diz}; every map gets default values", erro.Text);
        Assert.Equal(2, mapas.Quantidade);
        Assert.All(mapas.mapas, m => Assert.Equal(60f, m.tempoEsperado));
    }

    [Fact]
    public void ABadCatalogueFileIsAnErrorNamingTheProblem()
    {
        // One bad field rejects the whole file. Two scenes leave one map, which gets the default
        // of 1 fall and not the -2 from the file.
        EngineComBuild("""{ "mapas": [ { "quedasEsperadas": -2 } ] }""", 2);
        var mapas = Mapas.Compartilhado;

        var erro = Assert.Single(_log.Entries, e => e.Level == LogLevel.Error);
        Assert.Contains("quedasEsperadas", erro.Text);
        Assert.Equal(1, mapas.Quantidade);
        Assert.Equal(1, mapas.mapas[0].quedasEsperadas);
    }

    [Fact]
    public void TheSharedCatalogueIsReadOnceAndIsWhatAnInfoSaveWithoutACatalogueUses()
    {
        var engine = EngineComBuild(TresMapas, 0);
        var primeiro = Mapas.Compartilhado;
        // With the file gone, a second read would fail, so getting the same object back shows that
        // the catalogue comes from memory.
        File.Delete(Path.Combine(_pasta, Mapas.Arquivo));
        Assert.Same(primeiro, Mapas.Compartilhado);

        InfoSave? info = null;
        engine.LoadSceneFromCode("mapa", () => info = new GameObject("Controle").AddComponent<InfoSave>(), 1);
        Assert.Same(primeiro, info!.mapas);
        // No record is stored, so loading the scene raised map 1 from 0 to 1 in the shared object
        // itself, not in a copy.
        Assert.Equal(1, primeiro.mapas[0].estrelas);
    }
}
