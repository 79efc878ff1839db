using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// One request to buy one store product, carrying what the product grants. The purchase listener calls
/// <see cref="OnBuySuccess"/> when the store reports it bought (or restored) and <see cref="OnBuyFail"/>
/// when it failed; every order ignores a failure and grants a restore exactly as a purchase.
/// </summary>
public class PayOrder
{
    public string itemId;

    public PayOrder(string itemId) => this.itemId = itemId;

    public virtual void OnBuySuccess(bool isRestore) { }
    public virtual void OnBuyFail(bool isRestore) { }
    public virtual void Dispose() { }
}

/// <summary>The removal of ads (product ids containing "noad"; the discounted one "noad_2").</summary>
public sealed class NoAdOrder : PayOrder
{
    /// <summary>Made by the remove-ads popup.</summary>
    public bool fromPack;

    public NoAdOrder(string id, bool fromPackPanel) : base(id) => fromPack = fromPackPanel;

    public override void OnBuySuccess(bool isRestore)
    {
        DataStatic.player.SetHasNoAD(true);
        Mgr.uiMgr?.Close<NoAdPanel>(true, false);
        string name = fromPack ? Const.SHOP_BUY_NOADPACK_FROM_PACKPANEL : Const.SHOP_BUY_NOADPACK_FROM_OTHERPANEL;
        if (itemId.Contains(Const.NOAD_ORDER_DISCOUNT_PRODUCTID, StringComparison.Ordinal)) name += "_Discount";
        Mgr.analyMgr?.Event(name);
    }
}

/// <summary>The offline-time pack ("pack2").</summary>
public sealed class OfflineTimePackOrder : PayOrder
{
    public OfflineTimePackOrder(string id) : base(id) { }

    /// <summary>Sets the pack's flag and saves at once: the store has finished the purchase, so the autosave would be too late for a game that dies.</summary>
    public override void OnBuySuccess(bool isRestore)
    {
        var player = DataStatic.player;
        player.SetHasOfflineTimePack(true);
        player.Save();
    }
}

/// <summary>One piece of equipment sold for store money.</summary>
public sealed class EquipOrder : PayOrder
{
    public int equipId;

    public EquipOrder(string pid, int eid) : base(pid) => equipId = eid;

    public override void OnBuySuccess(bool isRestore)
    {
        DataStatic.player.UnlockEquip(equipId);
        Mgr.analyMgr?.Event(Const.SHOP_ON_BUY_EQUIP + "_" + equipId.ToString(CultureInfo.InvariantCulture));
    }
}

/// <summary>The equipment pack (product ids containing "equip"): equipment 32 and 33.</summary>
public sealed class EquipPackOrder : PayOrder
{
    public int equip1Id = 32;
    public int equip2Id = 33;
    public bool fromPack;

    public EquipPackOrder(string pid, bool fromPackPanel) : base(pid) => fromPack = fromPackPanel;

    public override void OnBuySuccess(bool isRestore)
    {
        var player = DataStatic.player;
        // Both pieces in one write: a game that dies in between grants both or neither.
        using (Prefs.Batch())
        {
            player.UnlockEquip(equip1Id);
            player.UnlockEquip(equip2Id);
        }
        var list = new List<EquipModel>();
        if (player.GetEquipById(equip1Id) is { } first) list.Add(first);
        if (player.GetEquipById(equip2Id) is { } second) list.Add(second);
        NewRewardPanel.ShowEquips(list, 0, null);
        Mgr.uiMgr?.Close<EquipPackPanel>(true, false);
        Mgr.analyMgr?.Event(fromPack ? Const.SHOP_BUY_EQUIPPACK_FROM_PACKPANEL : Const.SHOP_BUY_EQUIPPACK_FROM_OTHERPANEL);
    }
}

/// <summary>The double-revenue pack ("pack1"): equipment 31 and the double-revenue flag.</summary>
public sealed class DoubleRevenuePackOrder : PayOrder
{
    public const int EQUIP1_ID = 31;

    public DoubleRevenuePackOrder(string id) : base(id) { }

    public override void OnBuySuccess(bool isRestore)
    {
        var player = DataStatic.player;
        // The equipment and the pack's flag in one write: a game that dies in between grants both or neither.
        using var oneWrite = Prefs.Batch();
        player.UnlockEquip(EQUIP1_ID);
        player.SetHasDoubleRevenuePack(true);
        player.Save();
    }
}

/// <summary>A gem pack: its gems, flying in from where the buy button was.</summary>
public sealed class GemOrder : PayOrder
{
    public int gemnum;
    public Vector3 flyingPos;

    public GemOrder(string pid, int gem, Vector3 pos) : base(pid)
    {
        gemnum = gem;
        flyingPos = pos;
    }

    public override void OnBuySuccess(bool isRestore)
    {
        var player = DataStatic.player;
        player.SetGem(player.GetGem() + gemnum, true, flyingPos);
        Mgr.analyMgr?.Event(Const.SHOP_ON_BUY_GEM + gemnum.ToString(CultureInfo.InvariantCulture));
    }
}
