namespace Brondel.Platform.Device;

/// <summary>
/// The desktop's language, from the POSIX locale variables, for <see cref="DeviceInfo.Language"/>.
/// The process runs with invariant globalization, so the culture APIs cannot tell it.
/// </summary>
public static class LocaleLanguage
{
    /// <summary>
    /// The language of a locale name such as "pt_BR.UTF-8", "es_AR", "en" or "de_DE@euro";
    /// <see cref="SystemLanguage.Unknown"/> for null, empty, "C" and "POSIX", <see cref="SystemLanguage.Other"/>
    /// for a language the enumeration does not name.
    /// </summary>
    public static SystemLanguage FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var name = locale.Trim();
        int end = name.IndexOfAny(new[] { '_', '-', '.', '@' });
        var code = (end >= 0 ? name[..end] : name).ToLowerInvariant();
        return code switch
        {
            "" or "c" or "posix" => SystemLanguage.Unknown,
            "pt" => SystemLanguage.Portuguese,
            "es" => SystemLanguage.Spanish,
            "en" => SystemLanguage.English,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "it" => SystemLanguage.Italian,
            _ => SystemLanguage.Other,
        };
    }

    /// <summary>
    /// The language of the first set variable among LANGUAGE (its first entry), LC_ALL, LC_MESSAGES and LANG,
    /// the order in which the desktop picks the language of messages. <paramref name="getVariable"/> reads a
    /// variable (the process environment when null).
    /// </summary>
    public static SystemLanguage FromEnvironment(Func<string, string?>? getVariable = null)
    {
        getVariable ??= Environment.GetEnvironmentVariable;
        foreach (var variable in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var value = getVariable(variable);
            if (string.IsNullOrWhiteSpace(value)) continue;
            if (variable == "LANGUAGE") value = value.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            var language = FromLocale(value);
            if (language != SystemLanguage.Unknown) return language;
        }
        return SystemLanguage.Unknown;
    }
}
