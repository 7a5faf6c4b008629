namespace Brondel.Platform.Device;

/// <summary>
/// What a desktop tells about itself: the language from the locale variables, the data folder, the temporary
/// cache folder. Each reader takes the environment as a function, so tests pass their own.
/// </summary>
public static class DesktopDevice
{
    /// <summary>The folder name of the game under the data and temporary folders.</summary>
    public const string FolderName = "brondel";

    // Locale variables in the order gettext consults them for messages.
    private static readonly string[] LocaleVariables = ["LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG"];

    private static readonly Dictionary<string, SystemLanguage> Codes = new(StringComparer.OrdinalIgnoreCase)
    {
        ["en"] = SystemLanguage.English,
        ["pt"] = SystemLanguage.Portuguese,
        ["es"] = SystemLanguage.Spanish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["it"] = SystemLanguage.Italian,
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["zh"] = SystemLanguage.Chinese,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["no"] = SystemLanguage.Norwegian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    private static string? Env(string name) => Environment.GetEnvironmentVariable(name);

    /// <summary>
    /// The device language from the first set locale variable among LANGUAGE (a list such as "pt_BR:en"), LC_ALL,
    /// LC_MESSAGES and LANG. "C" and "POSIX" read as English; a code without a name here is
    /// <see cref="SystemLanguage.Other"/>; no variable set is <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage LanguageFromEnvironment(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Env;
        foreach (var name in LocaleVariables)
        {
            var value = getVariable(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE lists fallbacks; the first entry with a language in it counts.
            foreach (var entry in value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                return LanguageFromLocale(entry);
        }
        return SystemLanguage.Unknown;
    }

    /// <summary>The language of one locale name: "pt_BR.UTF-8" is Portuguese, "es_ES@euro" Spanish, "C" English.</summary>
    public static SystemLanguage LanguageFromLocale(string locale)
    {
        var code = locale.Trim();
        var cut = code.IndexOfAny(['_', '-', '.', '@']);
        if (cut >= 0) code = code[..cut];
        if (code is "C" or "POSIX") return SystemLanguage.English;
        if (code.Length == 0) return SystemLanguage.Unknown;
        return Codes.TryGetValue(code, out var language) ? language : SystemLanguage.Other;
    }

    /// <summary>
    /// The data folder: <paramref name="overridePath"/> (from --data-dir) when given, else $XDG_DATA_HOME/brondel when
    /// that is an absolute path, else ~/.local/share/brondel. Returned as a full path; not created.
    /// </summary>
    public static string DataFolder(string? overridePath = null, Func<string, string?>? getVariable = null)
    {
        if (!string.IsNullOrEmpty(overridePath)) return Path.GetFullPath(overridePath);
        getVariable ??= Env;
        var xdg = getVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is invalid and ignored, as the base-directory rules say.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = getVariable("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) return Path.Combine(Path.GetTempPath(), FolderName + "-data");
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>The temporary cache folder: "brondel" under the system temporary folder, created when possible.</summary>
    public static string TemporaryCacheFolder()
    {
        var path = Path.Combine(Path.GetTempPath(), FolderName);
        try { Directory.CreateDirectory(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // A folder another user owns: the game writes nothing essential there.
        }
        return path;
    }
}
