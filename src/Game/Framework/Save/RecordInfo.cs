namespace Boltyard.Game;

/// <summary>Keys of the generic record list (<see cref="RecordInfo"/>).</summary>
public enum eRecord
{
    None = 0,
    DoubleRevenueProgress = 1,
}

/// <summary>One key/value entry of <see cref="RecordInfo"/>.</summary>
public class RecordData
{
    public string? m_key;
    public string? m_value;
}

/// <summary>A generic saved list of key/value texts, stored under "RecordInfo".</summary>
public class RecordInfo : BaseSaveInfo
{
    public List<RecordData> datas = new();

    public override void InitDefault()
    {
    }

    public bool HasKey(string key) => IndexOf(key) >= 0;

    /// <summary>The value of the first entry with this key; null when there is none.</summary>
    public string? GetKey(string key)
    {
        int i = IndexOf(key);
        return i >= 0 ? datas[i].m_value : null;
    }

    /// <summary>Replaces the first entry's value or appends a new entry. Does not save.</summary>
    public void SetKey(string key, string value)
    {
        int i = IndexOf(key);
        if (i >= 0) datas[i].m_value = value;
        else datas.Add(new RecordData { m_key = key, m_value = value });
    }

    /// <summary>Removes the first entry with this key. Does not save.</summary>
    public void DeleteKey(string key)
    {
        int i = IndexOf(key);
        if (i >= 0) datas.RemoveAt(i);
    }

    private int IndexOf(string key) => datas.FindIndex(d => string.Equals(d.m_key, key, StringComparison.Ordinal));
}
