using System.IO;

namespace Boltyard.Game;

/// <summary>File paths of the records for a file-based store, inside the writable data folder.</summary>
public class SaveFactory
{
    public string GetPath<T>()
    {
        string name = typeof(T).Name;
        string file = name switch
        {
            "PlayerInfo" => "playerinfo.sav",
            "SettingInfo" => "setting.sav",
            "PlayerRecordInfo" => "playerrecord.sav",
            _ => throw new InvalidOperationException("No path for this type:" + name),
        };
        return Path.Combine(Application.PersistentDataPath, file);
    }
}
