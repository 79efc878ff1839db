using System.IO;

namespace Boltyard.Engine;

/// <summary>
/// The steps of the data folder's resolution order: <see cref="DataPaths.Override"/>, the
/// <c>BOLTYARD_DATA_DIR</c> variable, <c>$XDG_DATA_HOME/boltyard</c>, <c>~/.local/share/boltyard</c>,
/// and on Windows LocalApplicationData/boltyard in place of the last two.
/// </summary>
public enum DataFolderSource { Override, Variable, XdgDataHome, Home, LocalApplicationData }

/// <summary>
/// Where the game writes its data and where it finds its shipped assets.
/// </summary>
/// <remarks>
/// The writable folder is, first match wins: <see cref="Override"/> (the app sets it from
/// <c>--data-dir</c>), the <c>BOLTYARD_DATA_DIR</c> environment variable,
/// <c>$XDG_DATA_HOME/boltyard</c>, <c>~/.local/share/boltyard</c>; on Windows the last two are
/// replaced by LocalApplicationData/boltyard. Results are cached until <see cref="Reset"/>.
/// </remarks>
public static class DataPaths
{
    public const string DataDirVariable = "BOLTYARD_DATA_DIR";
    private const string AppFolderName = "boltyard";

    private static readonly System.Threading.Lock Gate = new();
    private static string? _override;
    private static string? _dataFolder;
    private static string? _assetsFolder;
    private static string? _streamingAssetsOverride;

    /// <summary>Explicit data folder; wins over every other source. Setting it drops the cached folder.</summary>
    public static string? Override
    {
        get => _override;
        set
        {
            lock (Gate)
            {
                _override = value;
                _dataFolder = null;
            }
        }
    }

    /// <summary>Absolute writable data folder; created on first access.</summary>
    public static string DataFolder
    {
        get
        {
            lock (Gate)
            {
                if (_dataFolder is null)
                {
                    string folder = ResolveDataFolder();
                    Directory.CreateDirectory(folder);
                    _dataFolder = folder;
                }
                return _dataFolder;
            }
        }
    }

    public static string StoreFile => Path.Combine(DataFolder, "store.db");

    public static string LogFile => Path.Combine(DataFolder, "boltyard.log");

    /// <summary>
    /// The shipped "assets" folder: next to the executable, else the nearest ancestor of the base
    /// directory that has one (so tests and <c>dotnet run</c> inside the repository find the
    /// checked-in assets). When none exists this is the path next to the executable.
    /// </summary>
    public static string AssetsFolder
    {
        get
        {
            lock (Gate)
            {
                return _assetsFolder ??= FindAssetsFolder(AppContext.BaseDirectory);
            }
        }
    }

    /// <summary>"StreamingAssets" inside <see cref="AssetsFolder"/>, unless <see cref="StreamingAssetsOverride"/> is set.</summary>
    public static string StreamingAssetsFolder => _streamingAssetsOverride ?? Path.Combine(AssetsFolder, "StreamingAssets");

    /// <summary>Points the shipped streaming-assets folder elsewhere (tests); null restores the default.</summary>
    internal static string? StreamingAssetsOverride
    {
        get => _streamingAssetsOverride;
        set
        {
            lock (Gate) _streamingAssetsOverride = value is null ? null : Path.GetFullPath(value);
        }
    }

    /// <summary>Forgets the override and every cached folder.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            _override = null;
            _dataFolder = null;
            _assetsFolder = null;
            _streamingAssetsOverride = null;
        }
    }

    /// <summary>Applies the resolution order without touching the disk.</summary>
    public static string ResolveDataFolder() => Resolve(out _);

    /// <summary>Which step of the resolution order <see cref="ResolveDataFolder"/> takes the folder from now.</summary>
    public static DataFolderSource ResolveDataFolderSource()
    {
        Resolve(out var source);
        return source;
    }

    private static string Resolve(out DataFolderSource source)
    {
        if (!string.IsNullOrWhiteSpace(_override))
        {
            source = DataFolderSource.Override;
            return Path.GetFullPath(_override);
        }

        string? fromEnv = Environment.GetEnvironmentVariable(DataDirVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv))
        {
            source = DataFolderSource.Variable;
            return Path.GetFullPath(fromEnv);
        }

        if (OperatingSystem.IsWindows())
        {
            source = DataFolderSource.LocalApplicationData;
            string local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return Path.Combine(local, AppFolderName);
        }

        // The XDG base-directory rules ignore an empty or relative XDG_DATA_HOME.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
        {
            source = DataFolderSource.XdgDataHome;
            return Path.Combine(Path.GetFullPath(xdg), AppFolderName);
        }

        source = DataFolderSource.Home;
        string? home = Environment.GetEnvironmentVariable("HOME");
        if (string.IsNullOrWhiteSpace(home))
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    /// <summary>
    /// Walks up from <paramref name="startFolder"/> for a folder holding "assets". One that also
    /// holds "assets/StreamingAssets" is preferred, so a stray "assets" folder nearer the start
    /// does not hide the real one.
    /// </summary>
    internal static string FindAssetsFolder(string startFolder)
    {
        string start = Path.GetFullPath(startFolder);
        string? plain = null;
        for (DirectoryInfo? dir = new(start); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "StreamingAssets")))
                return candidate;
            if (plain is null && Directory.Exists(candidate))
                plain = candidate;
        }
        return plain ?? Path.Combine(start, "assets");
    }
}
