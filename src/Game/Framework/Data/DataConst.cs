using System.IO;

namespace Boltyard.Game;

/// <summary>Locations used by the table tools.</summary>
public static class DataConst
{
    public const string PROTO_FILE_PATH = "Assets/Framework/Protos";

    public static string PROTO_LOCAL_PATH => Path.Combine(Application.StreamingAssetsPath, StaticProtoDataManager.RelativePath);

    public static string EXCEL_PATH => Path.Combine(Application.PersistentDataPath, "Framework", "Excels");
}
