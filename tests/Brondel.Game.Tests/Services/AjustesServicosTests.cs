/*
 * Checks how AjustesServicos.Ler merges two JSON texts, the build's settings first and the
 * player's over them. Each test passes the texts straight in, then compares the merged values and
 * the warnings caught by the log sink. Settings that cannot be used must leave the build's values
 * standing.
 */
using Brondel.Game.Services;
using Brondel.Platform.Core;

namespace Brondel.Game.Tests.Services;

/// <summary>The service settings: the build's file, the player's file over it, and files that cannot be used.</summary>
public sealed class AjustesServicosTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the captured entries start empty and hold that
    /// test's warnings only.
    /// </summary>
    private readonly CaptureLogSink _log = new();

    public void Dispose() => _log.Dispose();

    /// <summary>
    /// The "//" key is a note: it must pass without a warning, unlike the unknown "interstitial"
    /// key in the player's rows below.
    /// </summary>
    private const string DaBuild = """{ "//": "a note", "inter_id": "pub/1", "gameId": "7", "interstitials": true, "analytics": true }""";

    public static TheoryData<string?, bool, bool, string, string?> DoJogador => new()
    {
        // the player's file, interstitials, analytics, the interstitial unit, the warning
        { null, true, true, "pub/1", null },
        { """{ "interstitials": false }""", false, true, "pub/1", null },
        { """{ "analytics": false, "inter_id": "pub/2" }""", true, false, "pub/2", null },
        { """{ "interstitials": "no" }""", true, true, "pub/1", "<ADS> data folder services.json: \"interstitials\" should be true or false, left out" },
        { """{ "interstitial": false }""", true, true, "pub/1", "<ADS> data folder services.json: unknown setting \"interstitial\" left out" },
        { """[ false ]""", true, true, "pub/1", "<ADS> data folder services.json is not a JSON object, its settings are left out" },
    };

    [Theory]
    [MemberData(nameof(DoJogador))]
    public void ThePlayersFileOverridesTheBuildsKeyByKey(string? jogador, bool intersticiais, bool analitica, string unidade, string? aviso)
    {
        var ajustes = AjustesServicos.Ler(DaBuild, jogador);

        Assert.Equal(intersticiais, ajustes.interstitials);
        Assert.Equal(analitica, ajustes.analytics);
        Assert.Equal(unidade, ajustes.inter_id);
        Assert.Equal("7", ajustes.gameId);
        // No warning expected means an empty log, so a good file must also be a silent one.
        Assert.Equal(aviso == null ? [] : new[] { new LogEntry(LogLevel.Warning, aviso) }, _log.Entries);
    }

    [Fact]
    public void AFileThatIsNotJsonIsLeftOutWithAWarningAndTheOtherStillCounts()
    {
        // Broken twice over, with an unquoted key and no closing brace, so even its readable false
        // must not reach the result.
        var ajustes = AjustesServicos.Ler(DaBuild, "{ interstitials: false");

        Assert.True(ajustes.interstitials);
        Assert.Equal("pub/1", ajustes.inter_id);
        // Only the start is compared, because the text after the colon varies with the parse
        // error.
        Assert.StartsWith("<ADS> data folder services.json is not valid JSON, its settings are left out: ", Assert.Single(_log.Lines));
    }

    [Fact]
    public void TheShippedFileSetsEveryAccountIdAndLeavesInterstitialsAndAnalyticsOn()
    {
        // Made for its effect alone, before the static Resources is asked for the shipped file.
        _ = new Engine();
        var ajustes = AjustesServicos.Ler(Resources.LoadText(AjustesServicos.Arquivo, FileKind.Catalogue), null);

        Assert.All(new[] { ajustes.android_appId, ajustes.ios_appId, ajustes.banner_id, ajustes.inter_id, ajustes.gameId }, id => Assert.False(string.IsNullOrWhiteSpace(id)));
        Assert.True(ajustes.interstitials);
        Assert.True(ajustes.analytics);
        Assert.Empty(_log.Entries);
    }
}
