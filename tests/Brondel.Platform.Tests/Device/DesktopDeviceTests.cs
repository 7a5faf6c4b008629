/*
 * Checks what DesktopDevice works out from environment variables and options, and that
 * DeviceInfo's random numbers repeat for a given seed. The variables come from a lookup function
 * made by Env, so the language and data folder cases don't depend on the machine that runs them.
 */
using Brondel.Platform.Device;

namespace Brondel.Platform.Tests.Device;

/// <summary>The language, data folder and random source a desktop gives the game.</summary>
public sealed class DesktopDeviceTests
{
    /// <summary>
    /// A name that is not listed gives null, as an unset variable would: FirstOrDefault then
    /// returns an empty tuple whose Value is null.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// Only the language part counts, in either letter case; region, encoding and modifier are
    /// ignored. C and POSIX mean English, an unknown code gives Other, and no variable at all gives
    /// Unknown. An empty variable counts as unset, so an empty LANGUAGE lets LC_ALL decide, and
    /// "es:en" takes the first of its list.
    /// </summary>
    [Theory]
    [InlineData("pt_BR.UTF-8", null, null, null, SystemLanguage.Portuguese)]
    [InlineData(null, "es_ES@euro", null, null, SystemLanguage.Spanish)]
    [InlineData(null, null, "en_GB.UTF-8", null, SystemLanguage.English)]
    [InlineData(null, null, null, "pt_PT", SystemLanguage.Portuguese)]
    [InlineData(null, null, null, "C.UTF-8", SystemLanguage.English)]
    [InlineData(null, null, null, "POSIX", SystemLanguage.English)]
    [InlineData(null, null, null, "ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData(null, null, null, "xx_YY", SystemLanguage.Other)]
    [InlineData(null, null, null, "PT-br", SystemLanguage.Portuguese)]
    [InlineData(null, null, null, null, SystemLanguage.Unknown)]
    // The first set variable wins, in the order LANGUAGE, LC_ALL, LC_MESSAGES, LANG.
    [InlineData("es:en", "pt_BR.UTF-8", null, "en_US.UTF-8", SystemLanguage.Spanish)]
    [InlineData("", "pt_BR.UTF-8", "es_ES", "en_US.UTF-8", SystemLanguage.Portuguese)]
    [InlineData(null, null, "es_MX", "pt_BR", SystemLanguage.Spanish)]
    public void The_language_comes_from_the_locale_variables(string? language, string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        // A null leaves the variable out, while an empty string is passed on as set but empty; the
        // cases above need both.
        var vars = new List<(string, string)>();
        if (language != null) vars.Add(("LANGUAGE", language));
        if (lcAll != null) vars.Add(("LC_ALL", lcAll));
        if (lcMessages != null) vars.Add(("LC_MESSAGES", lcMessages));
        if (lang != null) vars.Add(("LANG", lang));
        Assert.Equal(expected, DesktopDevice.LanguageFromEnvironment(Env(vars.ToArray())));
    }

    /// <summary>
    /// The option is used as given, while "brondel" is added below the other two bases. An XDG path
    /// that is empty or relative is passed over in favour of the home folder, so the data doesn't
    /// land wherever the game was started.
    /// </summary>
    [Theory]
    [InlineData("/given/dir", "/xdg", "/home/ana", "/given/dir")]
    [InlineData(null, "/xdg", "/home/ana", "/xdg/brondel")]
    [InlineData(null, "relative/xdg", "/home/ana", "/home/ana/.local/share/brondel")]
    [InlineData(null, null, "/home/ana", "/home/ana/.local/share/brondel")]
    [InlineData(null, "", "/home/ana", "/home/ana/.local/share/brondel")]
    public void The_data_folder_is_the_option_else_xdg_else_the_home_share(string? option, string? xdg, string home, string expected)
    {
        var vars = new List<(string, string)> { ("HOME", home) };
        if (xdg != null) vars.Add(("XDG_DATA_HOME", xdg));
        Assert.Equal(expected, DesktopDevice.DataFolder(option, Env(vars.ToArray())));
    }

    [Fact]
    public void A_relative_data_dir_option_becomes_a_full_path()
    {
        // No variables are given, not even HOME, so an option must be enough by itself.
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "here"), DesktopDevice.DataFolder("here", Env()));
    }

    [Fact]
    public void The_temporary_cache_folder_is_brondel_under_the_system_temp()
    {
        var path = DesktopDevice.TemporaryCacheFolder();
        Assert.Equal(Path.Combine(Path.GetTempPath(), "brondel"), path);
        // The folder must exist once the path has been returned, so a caller can write there
        // without creating it.
        Assert.True(Directory.Exists(path));
    }

    [Fact]
    public void The_same_seed_gives_the_same_numbers()
    {
        DeviceInfo.Seed(42);
        // ToArray draws the numbers at once, eight whole numbers and then four floats. The second
        // round must draw in the same order, since each draw moves the one shared sequence on.
        var first = Enumerable.Range(0, 8).Select(_ => DeviceInfo.Range(0, 1000)).ToArray();
        var floats = Enumerable.Range(0, 4).Select(_ => DeviceInfo.Range(-1f, 1f)).ToArray();
        DeviceInfo.Seed(42);
        // This sequence is lazy, so its numbers are drawn during the comparison itself, straight
        // after the seed was set again.
        Assert.Equal(first, Enumerable.Range(0, 8).Select(_ => DeviceInfo.Range(0, 1000)));
        Assert.Equal(floats, Enumerable.Range(0, 4).Select(_ => DeviceInfo.Range(-1f, 1f)));
        // The seed reads back as it was set, even after numbers have been drawn.
        Assert.Equal(42, DeviceInfo.RandomSeed);
        Assert.All(floats, f => Assert.InRange(f, -1f, 1f));
        DeviceInfo.Seed(43);
        Assert.NotEqual(first, Enumerable.Range(0, 8).Select(_ => DeviceInfo.Range(0, 1000)));
    }
}
