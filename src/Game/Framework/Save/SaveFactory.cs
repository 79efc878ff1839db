using System.IO;

namespace Boltyard.Game;

/// <summary>
/// Where the records are kept: the record store's key of each record type, and the files of the
/// file form of the record envelope (<see cref="IOHelper.SetData"/>) inside the writable data folder.
/// </summary>
public class SaveFactory
{
    /// <summary>The key-value store's key of <typeparamref name="T"/>: its class name.</summary>
    public string GetPath<T>() => typeof(T).Name;

    /// <summary>The file of <typeparamref name="T"/> for the file form of the envelope.</summary>
    /// <exception cref="InvalidOperationException">"No path for this type:" and the type name, for a record without a file.</exception>
    public string GetFilePath<T>()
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
