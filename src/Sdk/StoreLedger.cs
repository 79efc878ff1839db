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

    /// <summary>Transactions in a state the store does not know, written back as they were read.</summary>
    private readonly List<JsonNode> _unknown = new();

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
                    };
                    string? state = o["state"]?.GetValue<string>();
                    if (!TryState(state, out t.state))
                    {
                        // Never taken for a state of the store's own (a pending one would be granted): kept as written.
                        Debug.LogError(path + " holds the transaction " + t.id + " in the state '" + state
                            + "', which the store does not know; it is kept as it is and not granted.");
                        ledger._unknown.Add(o.DeepClone());
                        continue;
                    }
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
            ledger._unknown.Clear();
            ledger.owned.Clear();
        }
        return ledger;
    }

    /// <summary>A state the store writes, by its name in any case; a missing one is a purchase not yet processed.</summary>
    private static bool TryState(string? text, out TransactionState state)
    {
        state = TransactionState.Pending;
        if (text == null) return true;
        foreach (TransactionState known in Enum.GetValues<TransactionState>())
        {
            if (!string.Equals(text, known.ToString(), StringComparison.OrdinalIgnoreCase)) continue;
            state = known;
            return true;
        }
        return false;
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
        foreach (var kept in _unknown) list.Add(kept.DeepClone());
        var ownedList = new JsonArray();
        foreach (var id in owned) ownedList.Add(id);
        var root = new JsonObject { ["transactions"] = list, ["owned"] = ownedList };
        SdkFiles.WriteAtomic(_path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), "the purchase is kept in memory only until the next write");
    }
}
