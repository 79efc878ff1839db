using System.Text.Json;
using System.Text.Json.Nodes;

namespace Boltyard.Game;

/// <summary>How a shop offer is paid.</summary>
public enum ePayType { Dollar = 1, Gem = 2, Video = 3 }

/// <summary>One offer of the shop's list; a key missing from its entry leaves the field 0 (no id).</summary>
public sealed class ShopItem
{
    public int type;
    public string? id;
    public int gemnum;
    public int videonum;
    public int videogaphour;
    public int equipId;
}

/// <summary>
/// The shop's offer list, the JSON text of the remote-configuration key "shopItems": the remove-ads and
/// pack products, the video-gem terms, the gem packs, the equipment offers and the gold price.
/// </summary>
public sealed class ShopItems
{
    public const string RemoteKey = "shopItems";

    /// <summary>The built-in list: what the shop sells until a fetched one exists.</summary>
    public const string DefaultJson =
        "{\"noad\":{\"type\":1,\"id\":\"zarp.roveda.zezu.boltyard.noad\"}," +
        "\"pack1\":{\"type\":1,\"id\":\"zarp.roveda.zezu.boltyard.pack1\"}," +
        "\"pack2\":{\"type\":1,\"id\":\"zarp.roveda.zezu.boltyard.pack2\"}," +
        "\"videogem\":{\"type\":3,\"gemnum\":15,\"videonum\":5,\"videogaphour\":6}," +
        "\"gems\":[{\"type\":1,\"id\":\"zarp.roveda.zezu.boltyard.gem1\",\"gemnum\":80}," +
        "{\"type\":1,\"id\":\"zarp.roveda.zezu.boltyard.gem2\",\"gemnum\":500}," +
        "{\"type\":1,\"id\":\"zarp.roveda.zezu.boltyard.gem3\",\"gemnum\":1200}," +
        "{\"type\":1,\"id\":\"zarp.roveda.zezu.boltyard.gem4\",\"gemnum\":2500}]," +
        "\"equips\":[{\"type\":2,\"id\":\"2\",\"gemnum\":1200,\"equipId\":32}," +
        "{\"type\":2,\"id\":\"3\",\"gemnum\":1200,\"equipId\":33}]," +
        "\"gold\":{\"type\":2,\"gemnum\":50}}";

    public ShopItem noad = new();
    public ShopItem? pack1;
    public ShopItem? pack2;
    public ShopItem videogem = new();
    public List<ShopItem> gems = new();
    public List<ShopItem>? equips;
    public ShopItem gold = new();

    /// <summary>The built-in list.</summary>
    public static ShopItems Default => TryParse(DefaultJson, out var items, out _) ? items : throw new InvalidOperationException("The built-in offer list does not parse.");

    /// <summary>The current list: remote configuration's value of "shopItems" (its built-in default until a fetch).</summary>
    public static ShopItems Current() => Parse(Mgr.remoteMgr?.GetStringValue(RemoteKey) ?? DefaultJson);

    /// <summary>
    /// Reads an offer list. A text that is not JSON, lacks "noad", "videogem", "gems" or "gold", holds a
    /// value of the wrong kind, a negative number or a video-gem series of 0 videos gives the built-in
    /// list instead, with one error line saying why.
    /// </summary>
    public static ShopItems Parse(string? text)
    {
        if (TryParse(text, out var items, out string why)) return items;
        Debug.LogError("The shop's offer list (\"" + RemoteKey + "\") cannot be used (" + why + "); the built-in list is used instead.");
        return Default;
    }

    public static bool TryParse(string? text, out ShopItems items, out string why)
    {
        items = new ShopItems();
        why = "";
        JsonObject? root;
        try
        {
            root = StrictJson.Parse(text ?? "") as JsonObject;
        }
        catch (JsonException e)
        {
            why = "not JSON: " + e.Message;
            return false;
        }
        if (root == null)
        {
            why = "not a JSON object";
            return false;
        }
        try
        {
            items.noad = Required(root, "noad");
            items.pack1 = Optional(root, "pack1");
            items.pack2 = Optional(root, "pack2");
            items.videogem = Required(root, "videogem");
            items.gems = List(root, "gems") ?? throw new FormatException("\"gems\" is missing");
            items.equips = List(root, "equips");
            items.gold = Required(root, "gold");
        }
        catch (FormatException e)
        {
            why = e.Message;
            return false;
        }
        if (items.videogem.videonum == 0)
        {
            why = "the video-gem series has 0 videos";
            return false;
        }
        return true;
    }

    private static ShopItem Required(JsonObject root, string key) => Optional(root, key) ?? throw new FormatException("\"" + key + "\" is missing");

    private static ShopItem? Optional(JsonObject root, string key)
    {
        var node = root[key];
        if (node == null) return null;
        if (node is not JsonObject o) throw new FormatException("\"" + key + "\" is not an object");
        return Item(o, key);
    }

    private static List<ShopItem>? List(JsonObject root, string key)
    {
        var node = root[key];
        if (node == null) return null;
        if (node is not JsonArray a) throw new FormatException("\"" + key + "\" is not a list");
        var list = new List<ShopItem>(a.Count);
        for (int i = 0; i < a.Count; i++)
        {
            if (a[i] is not JsonObject o) throw new FormatException("\"" + key + "\" entry " + i + " is not an object");
            list.Add(Item(o, key + "[" + i + "]"));
        }
        return list;
    }

    private static ShopItem Item(JsonObject o, string where) => new()
    {
        type = Int(o, "type", where),
        id = Text(o, "id", where),
        gemnum = Int(o, "gemnum", where),
        videonum = Int(o, "videonum", where),
        videogaphour = Int(o, "videogaphour", where),
        equipId = Int(o, "equipId", where),
    };

    private static int Int(JsonObject o, string key, string where)
    {
        var node = o[key];
        if (node == null) return 0;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.Number || !v.TryGetValue(out int n))
            throw new FormatException(where + "." + key + " is not a whole number");
        if (n < 0) throw new FormatException(where + "." + key + " is negative");
        return n;
    }

    private static string? Text(JsonObject o, string key, string where)
    {
        var node = o[key];
        if (node == null) return null;
        if (node is not JsonValue v || v.GetValueKind() != JsonValueKind.String) throw new FormatException(where + "." + key + " is not a text");
        return v.GetValue<string>();
    }

    /// <summary>The gem pack sold as <paramref name="productId"/>, or null.</summary>
    public ShopItem? GemPack(string productId)
    {
        foreach (var g in gems)
            if (g.id == productId) return g;
        return null;
    }

    /// <summary>The equipment offer sold for store money as <paramref name="productId"/>, or null.</summary>
    public ShopItem? DollarEquip(string productId)
    {
        if (equips == null) return null;
        foreach (var e in equips)
            if (e.type == (int)ePayType.Dollar && e.id == productId) return e;
        return null;
    }
}
