namespace Boltyard.Game;

/// <summary>The game's listener: once the store is up it keeps one restore order per restorable product.</summary>
public sealed class GameIAPListenerCom : IAPListenerCom
{
    public const string ObjectName = "IAPListener";

    /// <summary>Makes the persistent listener of the running loop, unless one exists.</summary>
    public static GameIAPListenerCom? Create()
    {
        var loop = GameLoop.Current;
        if (loop == null) return null;
        if (inst is GameIAPListenerCom existing && existing && s_loop == loop) return existing;
        s_loop = loop;
        return new SceneObject(ObjectName).AddComponent<GameIAPListenerCom>();
    }

    private static GameLoop? s_loop;

    protected override void Start()
    {
        initCb = OnInitedNAddRestoreProducts;
        base.Start();
    }

    /// <summary>On success, a restore order per product by the first word its lower-cased id contains: noad, pack1, pack2, equip.</summary>
    public void OnInitedNAddRestoreProducts(bool success, string error)
    {
        if (!success) return;
        var list = new List<PayOrder>();
        foreach (var p in GetProducts())
        {
            string id = p.definition.id;
            string lower = id.ToLowerInvariant();
            if (lower.Contains(Const.NOAD_ORDER_PRODUCTID, StringComparison.Ordinal)) list.Add(new NoAdOrder(id, false));
            else if (lower.Contains("pack1", StringComparison.Ordinal)) list.Add(new DoubleRevenuePackOrder(id));
            else if (lower.Contains("pack2", StringComparison.Ordinal)) list.Add(new OfflineTimePackOrder(id));
            else if (lower.Contains(Const.EQUIPPACK_PRODUCTID, StringComparison.Ordinal)) list.Add(new EquipPackOrder(id, false));
        }
        AddRestoreOrders(list);
    }
}
