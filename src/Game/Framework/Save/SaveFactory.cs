using System.IO;

namespace Boltyard.Game;

/// <summary>
/// The files of the file form of the record envelope (<see cref="IOHelper.SetData"/>) inside the
/// writable data folder. The record store keeps its records in the key-value store under their class
/// names (<see cref="SaveManager.GetPath{T}"/>), so the store holds this factory for the file form only.
/// </summary>
public class SaveFactory
{
    /// <summary>The file of <typeparamref name="T"/> for the file form of the envelope.</summary>
    /// <exception cref="InvalidOperationException">"No path for this type:" and the type name, for a record without a file.</exception>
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
        return Path.Combine(DataPaths.DataFolder, file);
    }
}
