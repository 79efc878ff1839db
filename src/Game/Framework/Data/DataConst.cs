using System.IO;

namespace Boltyard.Game;

/// <summary>Locations used by the table tools (nothing in the game reads them).</summary>
public static class DataConst
{
    public const string PROTO_FILE_PATH = "Assets/Framework/Protos";

    /// <summary>The static-data file shipped in the streaming assets.</summary>
    public static string PROTO_LOCAL_PATH => Path.Combine(Application.StreamingAssetsPath, StaticProtoDataManager.RelativePath);

    /// <summary>The spreadsheets the tables are made from, in the app's data folder.</summary>
    public static string EXCEL_PATH => Path.Combine(Application.AssetsPath, "Framework", "Excels");

    /// <summary>The code template the table tools fill for each row type.</summary>
    public static string PROTO_TEMP_PATH => Path.Combine(Application.AssetsPath, "Framework", "Protos", "ProtoTemplate.txt");
}
