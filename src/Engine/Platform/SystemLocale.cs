namespace Boltyard.Engine;

/// <summary>
/// The system language as a desktop program reads it: the POSIX locale variables <c>LC_ALL</c>, else
/// <c>LC_MESSAGES</c>, else <c>LANG</c> (an empty one counts as unset), each a name such as
/// "de_DE.UTF-8", "sr_RS@latin" or "zh_TW.Big5". "C" and "POSIX" are English; Chinese tells its scripts
/// apart by region or script ("zh_CN", "zh_SG" simplified; "zh_TW", "zh_HK", "zh_MO" traditional; a bare
/// "zh" is Chinese without a script). With none of the variables set (a Windows desktop), the user's
/// interface culture answers.
/// </summary>
public static class SystemLocale
{
    /// <summary>The variables read, strongest first.</summary>
    public static readonly string[] Variables = { "LC_ALL", "LC_MESSAGES", "LANG" };

    /// <summary>The language of the process's environment.</summary>
    public static SystemLanguage FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>The language the first set variable names, read through <paramref name="variable"/>; null when none is set.</summary>
    public static SystemLanguage? FromVariables(Func<string, string?> variable)
    {
        foreach (string name in Variables)
        {
            string? value = variable(name);
            if (!string.IsNullOrWhiteSpace(value)) return FromLocaleName(value);
        }
        return null;
    }

    /// <summary>As <see cref="FromVariables"/>, with the interface culture when no variable is set.</summary>
    public static SystemLanguage FromEnvironment(Func<string, string?> variable) =>
        FromVariables(variable) ?? Application.FromCulture(System.Globalization.CultureInfo.CurrentUICulture);

    /// <summary>
    /// The language of a locale name: <c>language[_territory][.codeset][@modifier]</c>, or a culture name with
    /// hyphens and a script ("zh-Hant-TW"). Unknown languages answer <see cref="SystemLanguage.Unknown"/>.
    /// </summary>
    public static SystemLanguage FromLocaleName(string name)
    {
        string s = name.Trim();
        int cut = s.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) s = s[..cut];
        if (s.Length == 0 || s == "C" || s == "POSIX") return SystemLanguage.English;
        string[] parts = s.Split('_', '-');
        string language = parts[0].ToLowerInvariant();
        if (language != "zh") return FromLanguageCode(language);
        for (int i = 1; i < parts.Length; i++)
        {
            switch (parts[i].ToUpperInvariant())
            {
                case "HANT": case "TW": case "HK": case "MO": return SystemLanguage.ChineseTraditional;
                case "HANS": case "CN": case "SG": case "MY": return SystemLanguage.ChineseSimplified;
            }
        }
        return parts.Length == 1 ? SystemLanguage.Chinese : SystemLanguage.ChineseSimplified;
    }

    /// <summary>The language of a two-letter ISO 639-1 code other than Chinese's.</summary>
    internal static SystemLanguage FromLanguageCode(string code) => code switch
    {
        "en" => SystemLanguage.English,
        "de" => SystemLanguage.German,
        "es" => SystemLanguage.Spanish,
        "fr" => SystemLanguage.French,
        "it" => SystemLanguage.Italian,
        "ja" => SystemLanguage.Japanese,
        "ko" => SystemLanguage.Korean,
        "pt" => SystemLanguage.Portuguese,
        "ru" => SystemLanguage.Russian,
        "nl" => SystemLanguage.Dutch,
        "pl" => SystemLanguage.Polish,
        "tr" => SystemLanguage.Turkish,
        "ar" => SystemLanguage.Arabic,
        "sv" => SystemLanguage.Swedish,
        "iv" => SystemLanguage.English, // the invariant culture
        _ => SystemLanguage.Unknown,
    };
}
