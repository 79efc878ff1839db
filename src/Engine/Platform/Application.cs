using System.Globalization;
using System.IO;
using System.Threading.Tasks;

namespace Boltyard.Engine;

public enum SystemLanguage
{
    Unknown, English, German, Spanish, French, Italian, Japanese, Korean, Portuguese, Russian,
    Chinese, ChineseSimplified, ChineseTraditional, Dutch, Polish, Turkish, Arabic, Swedish,
}

/// <summary>The application: the shipped folders, language, platform, focus and quit (the writable data folder is <see cref="DataPaths.DataFolder"/>).</summary>
public static class Application
{
    /// <summary>The shipped streaming-assets folder (read-only data files such as the static tables).</summary>
    public static string StreamingAssetsPath => DataPaths.StreamingAssetsFolder;

    /// <summary>Overrides the detected language (tests, the command line).</summary>
    public static SystemLanguage? SystemLanguageOverride { get; set; }

    /// <summary>The system language: the locale variables of the environment (<see cref="SystemLocale"/>), unless overridden.</summary>
    public static SystemLanguage SystemLanguage => SystemLanguageOverride ?? SystemLocale.FromEnvironment();

    /// <summary>Maps a culture to a language; Chinese scripts are told apart by region and script tags.</summary>
    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        string two = culture.TwoLetterISOLanguageName;
        if (two != "zh") return SystemLocale.FromLanguageCode(two);
        var language = SystemLocale.FromLocaleName(culture.Name);
        return language == SystemLanguage.Chinese ? SystemLanguage.ChineseSimplified : language;
    }

    /// <summary>"Desktop" in the window, "Headless" in the headless host.</summary>
    public static string Platform { get; internal set; } = "Headless";

    public static bool IsEditor => false;

    public static string Version { get; set; } = "1.0.0";

    /// <summary>The frame rate the host aims for (120 by default; -1 for as fast as possible).</summary>
    public static int TargetFrameRate { get; set; } = 120;

    public static bool IsFocused { get; internal set; } = true;
    public static bool IsPaused { get; internal set; }

    public static event Action<bool>? FocusChanged;
    public static event Action? Quitting;

    internal static void RaiseFocus(bool f) => FocusChanged?.Invoke(f);
    internal static void RaiseQuitting() => Quitting?.Invoke();

    /// <summary>Asks the host to quit: the quit hooks run and the host stops after the frame.</summary>
    public static void Quit()
    {
        var loop = GameLoop.Current;
        if (loop == null) return;
        loop.NotifyQuit();
        loop.RequestQuit();
    }

    /// <summary>
    /// Opens a URL with the desktop's handler; only http(s) and mailto addresses are allowed.
    /// </summary>
    public static bool OpenUrl(string url)
    {
        if (!Allowed(url, out var uri)) return false;
        OpenedUrls.Add(uri.AbsoluteUri);
        return UrlOpener?.Invoke(uri) ?? false;
    }

    /// <summary>
    /// Opens a URL as <see cref="OpenUrl"/> does and answers, once the desktop's handler has finished,
    /// whether a program took the link (false at once for a refused URL or a host that opens none). The
    /// answer may complete on another thread: read it from the loop, as a frame callback that polls it.
    /// </summary>
    public static Task<bool> OpenUrlAnswered(string url)
    {
        if (!Allowed(url, out var uri)) return Task.FromResult(false);
        OpenedUrls.Add(uri.AbsoluteUri);
        if (UrlOpenerAnswered != null) return UrlOpenerAnswered(uri);
        return Task.FromResult(UrlOpener?.Invoke(uri) ?? false);
    }

    private static bool Allowed(string url, out Uri uri)
    {
        if (Uri.TryCreate(url, UriKind.Absolute, out uri!) && uri.Scheme is "http" or "https" or "mailto") return true;
        Debug.LogError("Refusing to open URL: " + url);
        return false;
    }

    /// <summary>URLs the game asked to open (tests read it).</summary>
    public static readonly List<string> OpenedUrls = new();

    /// <summary>Set by the desktop host to the platform's way of opening a link.</summary>
    public static Func<Uri, bool>? UrlOpener { get; set; }

    /// <summary>Set by the desktop host: opens a link and answers, when its handler has finished, whether a program took it.</summary>
    public static Func<Uri, Task<bool>>? UrlOpenerAnswered { get; set; }

    internal static void ResetForNewLoop()
    {
        IsFocused = true;
        IsPaused = false;
        OpenedUrls.Clear();
    }

    /// <summary>The folder with shipped asset files (fonts, language files, sounds).</summary>
    public static string AssetsPath => DataPaths.AssetsFolder;

    public static string CombineAsset(params string[] parts) => Path.Combine(AssetsPath, Path.Combine(parts));
}
