/*
 * Reads a shop line of 27 columns, single values and comma-separated lists interleaved, through
 * one cursor on the row; DataSourcesBuilder.ReadRows rejects a line whose column count differs
 * from the number pulled here.
 */
namespace Boltyard.Game;

/// <summary>Text import of a shop row (carried by the file, read by nothing). <c>Clone</c> is the generated message's.</summary>
public sealed partial class ShopData : IDataTableRow<ShopData>
{
    public static ShopData GetData(DataRow r)
    {
        var d = new ShopData
        {
            Id = r.Pull(0),
            ShopType = r.Pull(0),
            UnlockCost = r.Pull(),
            InitSNum = r.Pull(0),
            MaxSNum = r.Pull(0),
        };
        // Sixth column; a list takes one column however many numbers it holds, so after "1,2,3"
        // the next pull still starts at the seventh.
        d.Products.AddRange(r.PullIntList());
        d.UnlockStoreLvl.AddRange(r.PullIntList());
        d.StoreModelLvl.AddRange(r.PullIntList());
        d.PProduceSec = r.Pull(0f);
        d.PProduceSecUp = r.Pull(0f);
        d.PCDUpCoin = r.Pull();
        d.PCDUpPow = r.Pull(0f);
        d.PMaxLv = r.Pull(0);
        d.PFIT = r.Pull();
        d.PFITUp = r.Pull();
        d.PFITUpCoin = r.Pull();
        d.PFITUpPow = r.Pull(0f);
        d.PFITUpMulti.AddRange(r.PullIntList());
        d.SPersonSec = r.Pull(0f);
        d.SPersonSecUp = r.Pull(0f);
        d.SMaxLv = r.Pull(0);
        d.SPersonUpCoin = r.Pull();
        d.SPersonUpPow = r.Pull(0f);
        d.PpUnlockShopModelLv.AddRange(r.PullIntList());
        // Entries stay text here, unlike the integer lists around it.
        d.SpUnlockCoin.AddRange(r.PullStringList());
        d.MaxQueueNum.AddRange(r.PullIntList());
        d.MaxGoods.AddRange(r.PullIntList());
        return d;
    }
}
