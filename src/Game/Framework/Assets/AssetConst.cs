namespace Boltyard.Game;

/// <summary>Fixed names of the download stack's folders and of the static-data file.</summary>
public static class AssetConst
{
    /// <summary>The content-update file list, under this one name everywhere.</summary>
    public const string FILE_NAME = "file.txt";
    public const string AB_PATH = "AB";
    public const string SERVER_PATH = "/ServerFolder";

    /// <summary>Base URL of a development asset server; nothing reads it.</summary>
    public const string AB_WEB_PATH = "http://127.0.0.1/";

    /// <summary>The static-data file, below the writable folder or the streaming assets.</summary>
    public const string PROTO_FILE_PATH = "/Protos/DataSources.bytes";

    public static readonly string SERVER_FOLDER = Application.AssetsPath.Replace('\\', '/') + SERVER_PATH;
    public static readonly string AB_SAVE_PATH = SERVER_FOLDER + "/" + AB_PATH;
    public static readonly string AB_FILE_PATH = SERVER_FOLDER + "/" + FILE_NAME;
}
