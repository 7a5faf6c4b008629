/*
 * Checks the text table from the .po file to the text a caller gets: LoadLanguage fills the static
 * table, GetText reads it, and the captured log shows which file was tried and what went wrong.
 * Tests either write small files of their own or use the shipped ones, and the later ones create
 * the TextManager component in a scene, which makes the language choice by itself.
 * DeviceInfo.Language has to be set before that choice is made. Where a test expects an exact set
 * of log lines after some preparation, it clears the log first, so that only the step under test
 * is counted.
 */
using Brondel.Game.UI;
using Brondel.Platform.Core;
using Brondel.Platform.Device;
using Brondel.Tests;

namespace Brondel.Game.Tests.UI;

/// <summary>The text table: lookups, loading, language choice and the one surviving copy.</summary>
public sealed class TextManagerTests : TextosTeste
{
    /// <summary>
    /// Sample entries for the tests that need a Portuguese file already loaded. "ola" carries an
    /// accent, so reading it back as "Olá" also shows that the file's encoding survives.
    /// </summary>
    private static readonly (string, string)[] Portugues = { ("mapa", "Mapa "), ("ola", "Olá"), ("duas", "uma*duas") };

    // ---------------- lookups ----------------

    [Fact]
    public void WithNoFileLoadedAKeyIsItsOwnText()
    {
        // The table is null, not empty, until a load succeeds, and GetText has to cope with that:
        // a key comes back unchanged and a null key gives null.
        Assert.Null(TextManager.textTable);
        Assert.Equal("mapa", TextManager.GetText("mapa"));
        Assert.Null(TextManager.GetText(null));
    }

    /// <summary>
    /// Each star becomes one line break, with no merging or trimming: "*a**b*" has four stars and
    /// gives "\na\n\nb\n", including the breaks at both ends.
    /// </summary>
    [Theory]
    [InlineData("duas", "uma\nduas")]
    [InlineData("varias", "\na\n\nb\n")]
    [InlineData("vazio", "vazio")]      // an empty translation shows the key
    [InlineData("ausente", "ausente")]  // so does a missing one
    [InlineData("", "")]                // the header entry has no effect
    public void GetTextTurnsStarsIntoLineBreaksAndFallsBackToTheKey(string chave, string esperado)
    {
        // A .po header is an entry with an empty key. It is put in front of the others so that
        // looking up "" would return the header text if the loader kept it as a translation.
        EngineComArquivos(("text_BR", "msgid \"\"\nmsgstr \"\"\n\"Language: pt_BR\\n\"\n\n" +
                                       Po(("duas", "uma*duas"), ("varias", "*a**b*"), ("vazio", ""))));
        Assert.True(TextManager.LoadLanguage("text_BR"));
        Assert.Equal(esperado, TextManager.GetText(chave));
    }

    // ---------------- loading ----------------

    [Fact]
    public void LoadingLogsThePathAndReplacesTheWholeTable()
    {
        EngineComArquivos(("text_BR", Po(Portugues)), ("text_US", Po(("mapa", "Map "))));

        Assert.True(TextManager.LoadLanguage("text_BR"));
        Assert.True(TextManager.LoadLanguage("text_US"));

        // The whole log is compared, so a clean load writes its path line and nothing else.
        Assert.Equal(new[] { "[TextManager] loading: Languages/text_BR.po", "[TextManager] loading: Languages/text_US.po" }, Capturado.Lines);
        Assert.Equal("Map ", TextManager.GetText("mapa"));
        Assert.Equal("ola", TextManager.GetText("ola")); // the Portuguese entries are gone
    }

    [Fact]
    public void AMissingFileIsAnErrorAndTheCurrentLanguageStays()
    {
        EngineComArquivos(("text_BR", Po(Portugues)));
        TextManager.LoadLanguage("text_BR");
        // Drops the path line of the successful load, so the single entry asserted below can only
        // come from the failed one.
        Capturado.Clear();

        Assert.False(TextManager.LoadLanguage("text_XX"));

        var linha = Assert.Single(Capturado.Entries);
        Assert.Equal(new LogEntry(LogLevel.Error, "[TextManager] Languages/text_XX.po file not found."), linha);
        Assert.Equal("Olá", TextManager.GetText("ola"));
    }

    /// <summary>
    /// Four ways for the first-choice file to be useless: absent, empty, cut off inside a quoted
    /// string, and binary bytes. An absent file and one without a usable entry get different
    /// messages.
    /// </summary>
    public static TheoryData<string?, string> ArquivosPortuguesesQueNaoServem => new()
    {
        // the Portuguese file (null: absent), the one error line
        { null, "[TextManager] Languages/text_BR.po file not found." },
        { "", "[TextManager] Languages/text_BR.po holds no translation." },
        { "msgid \"ola\"\nmsgstr \"Ol", "[TextManager] Languages/text_BR.po holds no translation." },
        { "\u0000\u0001\u0002PK\u0003\u0004", "[TextManager] Languages/text_BR.po holds no translation." },
    };

    [Theory]
    [MemberData(nameof(ArquivosPortuguesesQueNaoServem))]
    public void AMissingOrUnreadableFileAtStartFallsBackToEnglish(string? portugues, string erro)
    {
        DeviceInfo.Language = SystemLanguage.Portuguese;
        var arquivos = new List<(string, string)> { ("text_US", Po(("ola", "Hello"))) };
        // Null leaves the file out altogether, while "" writes a file with no content; the two
        // cases expect different errors.
        if (portugues != null) arquivos.Add(("text_BR", portugues));
        var engine = EngineComArquivos(arquivos.ToArray());

        CenaComTextManager(engine, "menu");

        Assert.Equal("Hello", TextManager.GetText("ola"));
        // Exactly one error is allowed, the one for the Portuguese file. The English load that
        // follows must not add another.
        Assert.Equal(new[] { erro }, Capturado.Entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Text));
        Assert.Contains("[TextManager] loading: Languages/text_US.po", Capturado.Lines);
    }

    [Fact]
    public void AnEntryThatCannotBeReadIsSkippedWithAWarningNamingFileAndLine()
    {
        EngineComArquivos(("text_US", "msgid \"mapa\"\nmsgstr \"Map \"\n\nmsgid \"ola\"\nmsgstr \"Hel\n\nmsgid \"fim\"\nmsgstr \"\"\n\"The \"\n\"end\"\n\n"));

        Assert.True(TextManager.LoadLanguage("text_US"));

        // The path line is logged at Info level, so it is filtered out and the warning must be the
        // only other entry.
        var aviso = Assert.Single(Capturado.Entries, e => e.Level != LogLevel.Info);
        Assert.Equal(LogLevel.Warning, aviso.Level);
        Assert.StartsWith("[TextManager] Languages/text_US.po line 5: ", aviso.Text);
        Assert.Equal("Map ", TextManager.GetText("mapa"));
        Assert.Equal("ola", TextManager.GetText("ola"));
        Assert.Equal("The end", TextManager.GetText("fim"));
    }

    [Theory]
    [InlineData("named pipe", "not a regular file (a named pipe)")]
    [InlineData("too large", "larger than 2 MB, the most a translation file may hold")]
    public void ATranslationThatIsNotARegularFileOrTooLargeIsAnErrorAndTheCurrentLanguageStays(string oQue, string diz)
    {
        var engine = EngineComArquivos(("text_BR", Po(Portugues)));
        TextManager.LoadLanguage("text_BR");
        Capturado.Clear();
        var pasta = Path.Combine(engine.ContentRoot, "Languages");
        // The pipe has to exist until the load has been tried, so it is held to the end of the
        // method; in the "too large" row it is null and the sparse file is made instead. Opening a
        // pipe to read can wait for a writer, so the load must turn it down by its kind rather
        // than try to read it.
        using var cano = oQue == "named pipe" ? new NamedPipe(pasta, "text_XX.po") : null;
        // A sparse file: the size is there without the disk space.
        if (cano == null) using (var f = File.Create(Path.Combine(pasta, "text_XX.po"))) f.SetLength(3 << 20);

        Assert.False(TextManager.LoadLanguage("text_XX"));

        var linha = Assert.Single(Capturado.Entries);
        Assert.Equal(new LogEntry(LogLevel.Error, $"[TextManager] Languages/text_XX.po could not be read: {diz}"), linha);
        Assert.Equal("Olá", TextManager.GetText("ola"));
    }

    [Fact]
    public void AMissingFileBeforeAnyLoadLeavesNoTable()
    {
        EngineComArquivos();
        Assert.False(TextManager.LoadLanguage("text_US"));
        // A failed load must not leave an empty table behind: the table stays null, as before any
        // load, and lookups still return the key.
        Assert.Null(TextManager.textTable);
        Assert.Equal("mapa", TextManager.GetText("mapa"));
    }

    [Fact]
    public void ARepeatedKeyKeepsTheFirstTextAndWarns()
    {
        // Both entries are in one file, in this order, so "Map " is read first and "Level " is the
        // one refused. Unlike a second file, which replaces the table, a second entry does not
        // replace the first.
        EngineComArquivos(("text_US", Po(("mapa", "Map "), ("mapa", "Level "))));
        TextManager.LoadLanguage("text_US");

        Assert.Equal("Map ", TextManager.GetText("mapa"));
        Assert.Contains(new LogEntry(LogLevel.Warning, "[TextManager] Languages/text_US.po: key \"mapa\" appears again; the first text is kept."), Capturado.Entries);
    }

    // ---------------- language choice ----------------

    [Theory]
    [InlineData(SystemLanguage.Portuguese, "text_BR")]
    [InlineData(SystemLanguage.Spanish, "text_ES")]
    [InlineData(SystemLanguage.English, "text_US")]
    [InlineData(SystemLanguage.French, "text_US")]
    [InlineData(SystemLanguage.Unknown, "text_US")]
    public void TheDeviceLanguagePicksTheFile(SystemLanguage lingua, string arquivo)
    {
        // French and Unknown have no file of their own and must end at text_US, the same file as
        // English.
        DeviceInfo.Language = lingua;
        EngineDoJogo();
        TextManager.AutoSetarIdioma();
        Assert.Equal(new[] { "LANGUAGE: " + lingua, $"[TextManager] loading: Languages/{arquivo}.po" }, Capturado.Lines);
    }

    /// <summary>
    /// Codes are matched by exact case, so "br" is not "BR" and gets the English file, as do an
    /// unknown code and an empty one.
    /// </summary>
    [Theory]
    [InlineData("BR", "text_BR")]
    [InlineData("ES", "text_ES")]
    [InlineData("US", "text_US")]
    [InlineData("FR", "text_US")]
    [InlineData("br", "text_US")]
    [InlineData("", "text_US")]
    public void ALanguageCodePicksTheFile(string codigo, string arquivo)
    {
        EngineDoJogo();
        TextManager.SetarIdioma(codigo);
        Assert.Equal(new[] { "LANGUAGE: " + codigo, $"[TextManager] loading: Languages/{arquivo}.po" }, Capturado.Lines);
    }

    [Fact]
    public void TheShippedFilesAreTheThreeLanguages()
    {
        // This engine reads the game's own content, so the texts expected below are those in the
        // shipped files. One key is read after each switch, and a switch that failed would leave
        // the previous language's text and be noticed.
        EngineDoJogo();
        TextManager.SetarIdioma("BR");
        Assert.Equal("Parabéns!", TextManager.GetText("parabens"));
        TextManager.SetarIdioma("ES");
        Assert.Equal("¡Felicidades!", TextManager.GetText("parabens"));
        TextManager.SetarIdioma("US");
        Assert.Equal("Well done!", TextManager.GetText("parabens"));
    }

    /// <summary>
    /// The loads run in the order automatic, English, Spanish, and each replaces the table. With
    /// the first two set, "Olá" is loaded and then replaced by "Hello"; with all three, "Hola"
    /// comes last. With none set nothing is loaded, so the key "ola" is its own text.
    /// </summary>
    public static TheoryData<bool, bool, bool, string> Ajustes => new()
    {
        // autoSetar, usarIngles, usarEspanhol, the text of "ola" afterwards (Portuguese device)
        { true, false, false, "Olá" },
        { true, true, false, "Hello" },
        { true, true, true, "Hola" },
        { false, false, true, "Hola" },
        { false, false, false, "ola" },
    };

    [Theory]
    [MemberData(nameof(Ajustes))]
    public void AtCreationTheLastSuccessfulLoadWins(bool autoSetar, bool usarIngles, bool usarEspanhol, string esperado)
    {
        // A Portuguese device makes the automatic choice differ from both flags, so each of the
        // three loads leaves a text of its own.
        DeviceInfo.Language = SystemLanguage.Portuguese;
        var engine = EngineComArquivos(("text_BR", Po(("ola", "Olá"))), ("text_US", Po(("ola", "Hello"))), ("text_ES", Po(("ola", "Hola"))));

        // The flags are passed as a callback because they must be on the component before its
        // creation code reads them.
        CenaComTextManager(engine, "menu", t => { t.autoSetar = autoSetar; t.usarIngles = usarIngles; t.usarEspanhol = usarEspanhol; });

        Assert.Equal(esperado, TextManager.GetText("ola"));
    }

    [Fact]
    public void AMissingSpanishFileAtCreationKeepsTheEnglishLoadedBeforeIt()
    {
        // Only the English file exists, so the Spanish load that follows it fails. A failed load
        // leaves the table alone, which is why "last successful" and not "last tried" decides the
        // text.
        var engine = EngineComArquivos(("text_US", Po(("ola", "Hello"))));
        CenaComTextManager(engine, "menu", t => { t.usarIngles = true; t.usarEspanhol = true; });

        Assert.Equal("Hello", TextManager.GetText("ola"));
        Assert.Contains(new LogEntry(LogLevel.Error, "[TextManager] Languages/text_ES.po file not found."), Capturado.Entries);
    }

    // ---------------- one copy across scene loads ----------------

    [Fact]
    public void TheFirstCopySurvivesSceneLoadsAndLaterCopiesDestroyThemselves()
    {
        var engine = EngineDoJogo();

        var primeiro = CenaComTextManager(engine, "menu");
        // The first copy is moved to the persistent scene, which is what keeps it alive when the
        // next scene replaces this one.
        Assert.Same(engine.PersistentScene, primeiro.GameObject.Scene);

        var segundo = CenaComTextManager(engine, "mapa1");
        engine.Frame(1.0 / 60);
        var terceiro = CenaComTextManager(engine, "mapa2");
        engine.Frame(1.0 / 60);

        Assert.False(primeiro.IsDestroyed);
        Assert.True(segundo.IsDestroyed);
        Assert.True(terceiro.IsDestroyed);
        // Inactive objects are included, so a duplicate that was merely switched off would also be
        // found here.
        Assert.Same(primeiro, Assert.Single(engine.FindObjectsOfType<TextManager>(includeInactive: true)));
        Assert.Equal(2, Capturado.Count("DESTROI TextManager duplicado!"));
        // Until the player picks a language every scene repeats the automatic choice.
        Assert.Equal(3, Capturado.Count("[TextManager] loading: Languages/text_US.po"));
        // Three creations give three calls: the first copy initialises the SDK, and each of the
        // two later copies only reports an activation before it goes away.
        Assert.Equal(new[] { "Initialize brondel en_US", "ActivateApp", "ActivateApp" }, Social.Chamadas);
    }

    [Fact]
    public void TheDesktopSocialAdapterLogsInitialiseAndActivation()
    {
        // The desktop adapter replaces the recording one, so the calls are seen as log lines. It
        // must be in place before the first TextManager is created, because that creation makes
        // the initialise call.
        SocialSdk.Current = new DesktopSocialSdk();
        var engine = EngineDoJogo();
        CenaComTextManager(engine, "menu");
        CenaComTextManager(engine, "mapa1");

        // Two scenes are enough to see both calls: the first creation initialises and the second
        // activates, so each line appears once.
        Assert.Equal(1, Capturado.Count("[Social] initialise app brondel, locale en_US"));
        Assert.Equal(1, Capturado.Count("[Social] app activated"));
    }

    [Fact]
    public void ALanguageChosenByThePlayerOutlivesSceneLoads()
    {
        // A Spanish device makes the automatic choice differ from the player's Portuguese one, so
        // a repeated automatic choice in the next scene would change the text.
        DeviceInfo.Language = SystemLanguage.Spanish;
        var engine = EngineDoJogo();

        var primeiro = CenaComTextManager(engine, "menu");
        Assert.Equal("¡Felicidades!", TextManager.GetText("parabens"));

        // What the options panel does when the player taps the Portuguese button.
        TextManager.SetarIdioma("BR");
        // SetarIdioma loads the file, and this static flag is what tells later creations to leave
        // the language alone. Both are needed: without the flag the next scene would load Spanish
        // again.
        TextManager.setouIdioma = true;
        // The log and the recorded SDK calls are emptied here so that the checks below see only
        // what the second creation does.
        Capturado.Clear();
        Social.Chamadas.Clear();

        var copia = CenaComTextManager(engine, "mapa1");
        engine.Frame(1.0 / 60);

        Assert.Equal("Parabéns!", TextManager.GetText("parabens"));
        // A creation after the choice does nothing at all: no choice, no load, no self-destruction, no SDK call.
        Assert.Empty(Capturado.Lines);
        // Without the player's choice a second copy would report an activation, so an empty list
        // shows that creation stops before it gets there.
        Assert.Empty(Social.Chamadas);
        // The duplicate check is skipped as well, so unlike in the scene-load test above both
        // copies stay alive. Code that looks for a TextManager after a language choice may
        // therefore find more than one.
        Assert.False(copia.IsDestroyed);
        Assert.False(primeiro.IsDestroyed);
    }
}
