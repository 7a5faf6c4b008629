/*
 * Checks how LocaleLanguage maps a locale name to a SystemLanguage, and which environment variable
 * it takes the name from.
 */
using Brondel.Platform.Device;

namespace Brondel.Platform.Tests.Device;

public sealed class LocaleLanguageTests
{
    /// <summary>
    /// Region, encoding and @ modifier do not matter, nor does case. A real language outside the
    /// supported ones gives Other, while C, POSIX, empty and null name no language and give
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData("pt_PT", SystemLanguage.Portuguese)]
    [InlineData("es_AR.utf8", SystemLanguage.Spanish)]
    [InlineData("es", SystemLanguage.Spanish)]
    [InlineData("en_US.UTF-8", SystemLanguage.English)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("PT-br", SystemLanguage.Portuguese)]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Other)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData(null, SystemLanguage.Unknown)]
    public void ALocaleNameGivesItsLanguage(string? locale, SystemLanguage expected)
        => Assert.Equal(expected, LocaleLanguage.FromLocale(locale));

    /// <summary>
    /// The order is LANGUAGE, LC_ALL, LC_MESSAGES, LANG. LANGUAGE may be a list, and es_ES:en gives
    /// its first entry. Empty and C are passed over, so LC_ALL=C still lets LANG decide.
    /// </summary>
    [Theory]
    [InlineData("es_ES:en", "pt_BR.UTF-8", null, "en_US.UTF-8", SystemLanguage.Spanish)]
    [InlineData(null, "pt_BR.UTF-8", null, "en_US.UTF-8", SystemLanguage.Portuguese)]
    [InlineData(null, "", "es_MX.UTF-8", "en_US.UTF-8", SystemLanguage.Spanish)]
    [InlineData(null, "C", null, "pt_BR.UTF-8", SystemLanguage.Portuguese)]
    [InlineData(null, null, null, null, SystemLanguage.Unknown)]
    public void TheFirstSetVariableDecides(string? language, string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var environment = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, LocaleLanguage.FromEnvironment(v => environment.GetValueOrDefault(v)));
    }
}
