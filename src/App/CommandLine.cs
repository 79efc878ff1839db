/*
 * Turns the arguments of the command into a RunSettings and hands it to the caller's run function,
 * or ends with one error line and the bad-arguments exit code. Invoke builds the command, parses
 * the arguments and reports the parser's own errors first. Only then does the command's action
 * call Read, which checks the values in a fixed order and stops at the first problem. The option
 * objects are shared state: Build registers them and Read uses the same instances as keys to look
 * up their values.
 */
using System.CommandLine;
using System.Globalization;
using System.Linq;

namespace Boltyard;

/// <summary>What one run was asked to do, read from the command line.</summary>
internal sealed class RunSettings
{
    public int Width = 540, Height = 960;
    public bool FullScreen, Headless, Verbose;
    public string? DataDir, Screenshot, InputFile;
    /// <summary>
    /// Null means the option was not given, which 0 could not express for the seed, since 0 is a
    /// valid one.
    /// </summary>
    public int? Frames, Seed;
    public string Scene = Program.DefaultScene;
    /// <summary>Developer option: the chapter whose fight replaces the first screen.</summary>
    public int? FightChapter;
    /// <summary>The one popup the popup gallery opens (<c>--popup</c>), or null.</summary>
    public string? Popup;
    /// <summary>What the window's 3D frame may cost (<c>--quality</c>).</summary>
    public Boltyard.Engine.Raylib.RenderQuality Quality = Boltyard.Engine.Raylib.RenderQuality.Auto;
    /// <summary>How the stand-in SDKs answer: the host's defaults, then BOLTYARD_SDK, then --sdk and --remote-config.</summary>
    public Boltyard.Sdk.SdkOptions Sdk = Boltyard.Sdk.SdkOptions.ForWindow();
}

/// <summary>
/// The options of the <c>boltyard</c> command. Every value is read as text and checked here, so a
/// bad value ends in one line naming the option and what is wrong (exit code 2), never in an
/// exception or a type name.
/// </summary>
internal sealed class CommandLine
{
    private readonly Option<string?> _size = new("--size") { Description = "Window size as WIDTHxHEIGHT (default 540x960)", HelpName = "WxH" };
    private readonly Option<bool> _fullScreen = new("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter toggles it)" };
    private readonly Option<string?> _dataDir = new("--data-dir") { Description = "Folder for saves and logs", HelpName = "DIR" };
    private readonly Option<string?> _screenshot = new("--screenshot") { Description = "Write the last frame as a PNG and exit", HelpName = "FILE" };
    private readonly Option<string?> _frames = new("--frames") { Description = "Number of frames to run before exiting", HelpName = "N" };
    private readonly Option<bool> _headless = new("--headless") { Description = "Run without a window and print a one-line JSON summary" };
    private readonly Option<string?> _seed = new("--seed") { Description = "Seed of the random number source", HelpName = "N" };
    private readonly Option<string?> _scene = new("--scene") { Description = "Developer option: open this scene instead of the start scene", HelpName = "NAME" };
    private readonly Option<string?> _fight = new("--fight") { Description = "Developer option: after start-up, go straight to the fight of this chapter", HelpName = "CHAPTER" };
    private readonly Option<string?> _popup = new("--popup") { Description = "Developer option, with --scene dev-popups: open only this popup (a class name such as VIPPanel) and keep it open", HelpName = "NAME" };
    private readonly Option<string?> _input = new("--input") { Description = "Developer option: play the timed pointer and key events of FILE instead of the mouse and keyboard", HelpName = "FILE" };
    private readonly Option<bool> _verbose = new("--verbose") { Description = "Also print the log's information lines (and the native libraries' own) on the console" };
    private readonly Option<string?> _sdk = new("--sdk") { Description = "How the stand-in SDKs answer, k=v,... (also BOLTYARD_SDK)", HelpName = "SETTINGS" };
    private readonly Option<string?> _quality = new("--quality") { Description = "How much the window spends on 3D pixels: high, low or auto (low on a software rasteriser)", HelpName = "LEVEL" };
    private readonly Option<string?> _remoteConfig = new("--remote-config") { Description = "The stand-in remote-configuration server's JSON file", HelpName = "FILE" };

    /// <summary>Builds the command; <paramref name="run"/> gets the checked settings and answers the exit code.</summary>
    public RootCommand Build(Func<RunSettings, int> run)
    {
        var root = new RootCommand("Boltyard, an idle game about a robot factory");
        foreach (var option in AllOptions) root.Options.Add(option);
        root.SetAction(parse =>
        {
            // Read answers null on success, so the pattern matches only when there is an error
            // text, and run is never called with settings that failed a check.
            if (Read(parse, out var settings) is string error) return Fail(error);
            return run(settings);
        });
        return root;
    }

    /// <summary>Prints one error line and answers the exit code of a bad command line.</summary>
    public static int Fail(string message)
    {
        Console.Error.WriteLine("error: " + message);
        return Program.ExitBadArguments;
    }

    /// <summary>Parses and runs; errors of the parser itself (an unknown option, a missing value) print one line.</summary>
    public int Invoke(string[] args, Func<RunSettings, int> run)
    {
        var result = Build(run).Parse(args);
        // Parser errors are handled before Invoke, because the library would otherwise answer them
        // with its own output and exit code. Only the first is shown, and its final full stop is
        // trimmed so that the hint can follow without a doubled one.
        if (result.Errors.Count > 0)
            return Fail(result.Errors[0].Message.TrimEnd('.') + ". Try 'boltyard --help'.");
        return result.Invoke();
    }

    /// <summary>Checks every value; answers the first problem, or null with the settings filled in.</summary>
    private string? Read(ParseResult parse, out RunSettings settings)
    {
        // An out parameter must be assigned before any return, including the early ones in the
        // loop below. The caller ignores these defaults when an error comes back.
        settings = new RunSettings();
        // The parser takes the token after an option as its value even when it is another option.
        foreach (var option in new[] { _size, _dataDir, _screenshot, _frames, _seed, _scene, _fight, _popup, _input, _sdk, _remoteConfig, _quality })
        {
            // With "--data-dir --headless" the parser yields "--headless" as the folder, which
            // would otherwise be accepted as a path. Only exact names of this command's options
            // are refused, so a value such as "-5" for the seed passes.
            if (parse.GetValue(option) is string value && IsOptionName(value))
                return option.Name + " needs a value, but is followed by the option " + value;
        }
        settings = new RunSettings
        {
            FullScreen = parse.GetValue(_fullScreen),
            Headless = parse.GetValue(_headless),
            Verbose = parse.GetValue(_verbose),
            DataDir = parse.GetValue(_dataDir),
            Screenshot = parse.GetValue(_screenshot),
            InputFile = parse.GetValue(_input),
            Scene = parse.GetValue(_scene) ?? Program.DefaultScene,
            Popup = parse.GetValue(_popup),
        };
        // Scene already holds the default here, so --popup without --scene is judged against the
        // default scene.
        if (settings.Popup != null && settings.Scene != DevPopupGallery.SceneName)
            return "--popup works only with --scene " + DevPopupGallery.SceneName + ", the popup gallery";
        if (parse.GetValue(_size) is string size)
        {
            // The parsed sides go straight into the settings fields. A failed parse can leave
            // zeros or a side out of range there, which is harmless only because the method
            // returns an error at once.
            if (!TryParseSize(size, out settings.Width, out settings.Height))
                return "--size '" + size + "' is not a window size: give WIDTHxHEIGHT with each side from 64 to 16384 pixels, like 540x960";
        }
        if (parse.GetValue(_frames) is string frames)
        {
            // No sign is allowed by these number styles, so "-1" and "+5" both fail, as does a
            // number too large for an int; surrounding blanks are accepted.
            if (!int.TryParse(frames, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int n) || n < 1)
                return "--frames '" + frames + "' is not a frame count: give a whole number from 1 to " + int.MaxValue.ToString(CultureInfo.InvariantCulture);
            settings.Frames = n;
        }
        if (parse.GetValue(_seed) is string seed)
        {
            // Unlike the frame count, a seed may carry a sign, so "-7" is valid and the whole int
            // range can be used.
            if (!int.TryParse(seed, NumberStyles.AllowLeadingSign | NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int n))
                return "--seed '" + seed + "' is not a seed: give a whole number from " + int.MinValue.ToString(CultureInfo.InvariantCulture)
                    + " to " + int.MaxValue.ToString(CultureInfo.InvariantCulture);
            settings.Seed = n;
        }
        if (parse.GetValue(_fight) is string fight)
        {
            if (!int.TryParse(fight, NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite, CultureInfo.InvariantCulture, out int c) || c < 0)
                return "--fight '" + fight + "' is not a chapter: give a chapter id, a whole number from 0";
            // Asks the parser rather than settings.Scene, which is filled with the default and
            // cannot tell whether the option was given. Even naming the default scene explicitly
            // is therefore refused.
            if (parse.GetValue(_scene) is not null)
                return "--fight opens a fight from the start scene and cannot be combined with --scene";
            settings.FightChapter = c;
        }
        if (parse.GetValue(_quality) is string quality)
        {
            switch (quality.Trim().ToLowerInvariant())
            {
                case "high": settings.Quality = Boltyard.Engine.Raylib.RenderQuality.High; break;
                case "low": settings.Quality = Boltyard.Engine.Raylib.RenderQuality.Low; break;
                case "auto": settings.Quality = Boltyard.Engine.Raylib.RenderQuality.Auto; break;
                default: return "--quality '" + quality + "' is not a quality: give high, low or auto";
            }
        }
        string? remoteConfig = parse.GetValue(_remoteConfig);
        // Null means the option is absent and passes; an empty or blank text, as from --data-dir
        // "", is an error.
        foreach (var (name, value) in new[] { ("--data-dir", settings.DataDir), ("--screenshot", settings.Screenshot), ("--input", settings.InputFile), ("--remote-config", remoteConfig) })
        {
            if (value is not null && string.IsNullOrWhiteSpace(value)) return name + " needs a path, not an empty value";
        }
        try
        {
            // Replaces the window defaults set by the field initialiser. It needs Headless, so it
            // must come after the settings are filled. An SdkOptionsException becomes the error
            // line; other exceptions are not caught here.
            settings.Sdk = SdkSetup.Options(settings.Headless, parse.GetValue(_sdk), remoteConfig);
        }
        catch (Boltyard.Sdk.SdkOptionsException e)
        {
            return e.Message;
        }
        if (settings.Headless && settings.Screenshot is not null)
            return "--screenshot needs the window and cannot be combined with --headless (which draws nothing)";
        return null;
    }

    /// <summary>
    /// A new option must be listed here to be registered and recognised by IsOptionName. If it
    /// takes a value, it also belongs in the array at the top of Read, or a following option would
    /// be swallowed as its value.
    /// </summary>
    private Option[] AllOptions => new Option[] { _size, _fullScreen, _dataDir, _screenshot, _frames, _headless, _seed, _scene, _fight, _popup, _input, _verbose, _sdk, _remoteConfig, _quality };

    private bool IsOptionName(string token) => token.StartsWith("--", StringComparison.Ordinal) && AllOptions.Any(o => o.Name == token);

    /// <summary>Parses "WIDTHxHEIGHT" (an 'X' works too), each side 64 to 16384 pixels.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        // Both sides need a value on every path, because the && chain below may stop before
        // parsing either. Use them only when the answer is true: "63x960" answers false but leaves
        // 63 and 960 behind.
        width = height = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var parts = text.Trim().Split('x', 'X');
        // Exactly two parts are required, so "540" and "1x2x3" fail, and "540x" fails on its empty
        // second part. Blanks are trimmed only around the whole text, so "540 x 960" is refused.
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height)
            && width is >= 64 and <= 16384 && height is >= 64 and <= 16384;
    }
}
