namespace Glimmerfarrow.Platform.Device;

/// <summary>Reads the user's language from the locale variables (LANGUAGE, LC_ALL, LC_MESSAGES, LANG, in that order).</summary>
public static class SystemLanguageDetector
{
    private static readonly string[] Variables = { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The language of the first locale variable that names one; <see cref="SystemLanguage.Other"/> for an unknown one, English when none is set.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> environment)
    {
        foreach (var name in Variables)
        {
            var value = environment(name);
            if (string.IsNullOrWhiteSpace(value)) continue;
            // LANGUAGE is a priority list ("de:en"); the first entry is the user's choice.
            var first = value.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            if (first.Length == 0) continue;
            var code = LanguagePart(first[0]);
            // "C" and "POSIX" are the untranslated default locale, not a language choice.
            if (code.Length == 0 || code == "c" || code == "posix") continue;
            return FromCode(code);
        }
        return SystemLanguage.English;
    }

    /// <summary>The language of an ISO 639-1 code such as "de" or a locale such as "pt_BR.UTF-8".</summary>
    public static SystemLanguage FromCode(string locale) => LanguagePart(locale) switch
    {
        "en" => SystemLanguage.English,
        "tr" => SystemLanguage.Turkish,
        "pt" => SystemLanguage.Portuguese,
        "es" => SystemLanguage.Spanish,
        "de" => SystemLanguage.German,
        "ru" => SystemLanguage.Russian,
        "fr" => SystemLanguage.French,
        _ => SystemLanguage.Other,
    };

    /// <summary>The two-letter upper-case code of the language ("EN", "TR", …); "EN" for <see cref="SystemLanguage.Other"/>, the language the game always has.</summary>
    public static string Code(SystemLanguage language) => language switch
    {
        SystemLanguage.Turkish => "TR",
        SystemLanguage.Portuguese => "PT",
        SystemLanguage.Spanish => "ES",
        SystemLanguage.German => "DE",
        SystemLanguage.Russian => "RU",
        SystemLanguage.French => "FR",
        _ => "EN",
    };

    private static string LanguagePart(string locale)
    {
        var end = locale.AsSpan().IndexOfAny("_.@-");
        var part = end < 0 ? locale : locale[..end];
        return part.Trim().ToLowerInvariant();
    }
}
