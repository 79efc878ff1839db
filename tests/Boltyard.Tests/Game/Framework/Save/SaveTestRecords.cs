using System.IO;
using System.Security.Cryptography;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public enum eSaveTestKind { None = 0, A = 1, B = 2 }

/// <summary>A record of every field kind the game's records use.</summary>
public class KnownRecord : BaseSaveInfo
{
    public int lv;
    public long gems;
    public string coins = "";
    public float rate;
    public bool on;
    public eSaveTestKind kind;
    public List<int> ids = new();
    public string when = "";

    /// <summary>Properties are not part of a record.</summary>
    public int Ignored { get; set; } = 7;

    public override void InitDefault()
    {
    }
}

public class NestedRecord
{
    public int v;
    public string? s;
}

/// <summary>Constructor values differ from the defaults, so the merge shows which side a field came from.</summary>
public class MergeRecord : BaseSaveInfo
{
    public int count = 1;
    public string title = "ctor";
    public string? note;
    public List<int> ids = new();
    public List<string>? tags;
    public NestedRecord? nested;
    public List<NestedRecord> items = new();
    public int[] slots = Array.Empty<int>();

    public override void InitDefault()
    {
        count = 10;
        title = "default";
        note = "default note";
        ids = new List<int> { 7, 8 };
        tags = new List<string> { "t" };
        nested = new NestedRecord { v = 1, s = "n" };
        items = new List<NestedRecord> { new() { v = 2 } };
        slots = new[] { 4 };
    }
}

public class RecordWithoutDefaults : BaseSaveInfo
{
    public int x;
}
