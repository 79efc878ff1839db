using System.IO;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Boltyard.Sdk;

public enum TransactionState { Pending, Deferred, Complete }

/// <summary>One purchase the stand-in store has seen, with its receipt.</summary>
public sealed class StoreTransaction
{
    public string id = "";
    public string productId = "";
    public string receipt = "";
    public TransactionState state;
}

/// <summary>
/// The stand-in store's record, <c>sdk/store.json</c>: every transaction with its receipt and the
/// non-consumables owned. An unreadable file is kept aside (".corrupt") and the store starts a new one.
/// </summary>
public sealed class StoreLedger
{
    /// <summary>Every transaction with its receipt: years of purchases stay far below this.</summary>
    public const long MaxFileBytes = 16L << 20;

    public const string FileName = "store.json";

    private readonly string _path;

    public readonly List<StoreTransaction> transactions = new();
    public readonly List<string> owned = new();

    private StoreLedger(string path) => _path = path;

    public string Path => _path;

    public static StoreLedger Load(string path)
    {
        var ledger = new StoreLedger(path);
        string road = "it is kept as " + System.IO.Path.GetFileName(path) + ".corrupt and the store starts a new ledger";
        var root = SdkFiles.ReadObject(path, MaxFileBytes, "the purchase ledger", road);
        if (root == null)
        {
            if (File.Exists(path)) KeepAside(path);
            return ledger;
        }
        try
        {
            if (root["transactions"] is JsonArray list)
            {
                foreach (var n in list)
                {
                    if (n is not JsonObject o) continue;
                    var t = new StoreTransaction
                    {
                        id = o["id"]?.GetValue<string>() ?? "",
                        productId = o["productId"]?.GetValue<string>() ?? "",
                        receipt = o["receipt"]?.GetValue<string>() ?? "",
                        state = Enum.TryParse(o["state"]?.GetValue<string>(), true, out TransactionState s) ? s : TransactionState.Pending,
                    };
                    if (t.productId.Length > 0) ledger.transactions.Add(t);
                }
            }
            if (root["owned"] is JsonArray ownedList)
            {
                foreach (var n in ownedList)
                    if (n?.GetValue<string>() is { Length: > 0 } id && !ledger.owned.Contains(id)) ledger.owned.Add(id);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Debug.LogError(path + " holds a value of the wrong kind (" + e.Message + "); " + road + ".");
            KeepAside(path);
            ledger.transactions.Clear();
            ledger.owned.Clear();
        }
        return ledger;
    }

    private static void KeepAside(string path)
    {
        try { File.Move(path, path + ".corrupt", overwrite: true); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    public bool Owns(string productId) => owned.Contains(productId);

    public void Save()
    {
        var list = new JsonArray();
        foreach (var t in transactions)
        {
            list.Add(new JsonObject
            {
                ["id"] = t.id,
                ["productId"] = t.productId,
                ["receipt"] = t.receipt,
                ["state"] = t.state.ToString(),
            });
        }
        var ownedList = new JsonArray();
        foreach (var id in owned) ownedList.Add(id);
        var root = new JsonObject { ["transactions"] = list, ["owned"] = ownedList };
        SdkFiles.WriteAtomic(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), "the purchase is kept in memory only until the next write");
    }
}
