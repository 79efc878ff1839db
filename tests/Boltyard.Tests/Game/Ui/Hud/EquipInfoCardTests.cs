/*
 * Measures the equipment popup on the screen to check that its card grows with the bonus rows.
 * Details opens the page, taps an item, takes the rectangles and closes both panels again, so one
 * test can call it twice and compare items 50 and 51.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Hud;
using static Boltyard.Tests.Support.CoreStateScope;

namespace Boltyard.Tests.Game.Ui.Hud;

/// <summary>
/// The equipment info popup opened from a cell of the equipment page: its card ends a margin below the
/// last thing it shows, whatever number of bonus rows the item has.
/// </summary>
public sealed class EquipInfoCardTests : IDisposable
{
    private readonly HudScope _s;

    public EquipInfoCardTests()
    {
        _s = new HudScope(tables: d =>
        {
            // The core rows are removed, leaving one item with a single bonus and one with three.
            d.MEquipData.Clear();
            d.MEquipData.Add(Equip(50, eAttributeType.Atk, -1, eUnlockEquipType.Shop, "0", "One Row", atk: "0.1", atkType: eAtkPlusType.Percent));
            d.MEquipData.Add(Equip(51, eAttributeType.Atk, -1, eUnlockEquipType.Shop, "0", "Three Rows",
                profit: "0.1", atk: "0.2", atkType: eAtkPlusType.Percent, hp: "0.3", hpType: eHpPlusType.Percent));
        });
    }

    public void Dispose() => _s.Dispose();

    private static Rect ScreenRect(Component c) => RectTransformUtility.GetScreenRect(c.SceneObject.RectTransform!);

    /// <summary>Opens the equipment page, taps the item's picture, and answers the card and its lowest content's bottom edge.</summary>
    private (Rect Card, float ContentBottom, int Rows) Details(int id)
    {
        var page = _s.UI.Add<EquipPanel>(true);
        page.SetHangarId(0);
        _s.Settle();
        _s.Tap(page.items.Single(c => c.equipId == id).icBtn!);
        _s.Settle();
        var root = _s.UI.Get<EquipInfoPanel>()!.m_panel!.InfoRoot!;
        var rows = new[] { root.atkGo, root.hpGo, root.profitGo, root.speedGo }.Where(HudScope.Shown).ToList();
        // Screen y grows upwards, so the lowest row has the smallest YMin. Min fails on an empty
        // list, hence the fallback to the info text when no row is shown.
        float bottom = rows.Count > 0 ? rows.Min(r => RectTransformUtility.GetScreenRect(r!.RectTransform!).YMin) : ScreenRect(root.equipInfoTxt!).YMin;
        var card = ScreenRect(root);
        // Closed after measuring, so that the next call starts without an open popup.
        _s.UI.Close<EquipInfoPanel>(true, true);
        _s.UI.Close<EquipPanel>(true, true);
        _s.Settle();
        return (card, bottom, rows.Count);
    }

    [Theory]
    [InlineData(50, 1)]
    [InlineData(51, 3)]
    public void The_card_ends_a_margin_below_its_last_bonus_row(int id, int rows)
    {
        var (card, bottom, shown) = Details(id);
        Assert.Equal(rows, shown);
        // Converts layout units to screen pixels; the comparison then allows two pixels of
        // rounding.
        float k = Screen.Height / UIRootTemplate.REF_HEIGHT;
        Assert.Equal(EquipPanelItemInfoRootCom.BOTTOM_MARGIN * k, bottom - card.YMin, 2f);
    }

    [Fact]
    public void Two_rows_more_make_the_card_taller_by_two_rows()
    {
        var one = Details(50);
        var three = Details(51);
        float k = Screen.Height / UIRootTemplate.REF_HEIGHT;
        var row = _s.UI.Add<EquipInfoPanel>(true).m_panel!.InfoRoot!.atkGo!.RectTransform!.SizeDelta.Y;
        // Item 51 has two rows more than item 50, and each adds its own height plus 8 units.
        Assert.Equal(2f * (row + 8f) * k, three.Card.Height - one.Card.Height, 2f);
    }
}
