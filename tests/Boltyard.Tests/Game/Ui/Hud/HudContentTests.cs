/*
 * Checks that pieces of content kept in different places agree with one another: the equipment
 * table, the English texts, the icon list, the panel template, the textures and the default shop
 * offers. Each test loads the sources it needs and compares them by name, key or id, so a row
 * added to one source without its counterpart fails here. The UI scope is created with the test
 * object and lives until Dispose.
 */
using System.IO;
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Hud;

/// <summary>The panels' content against its sources: the English texts, the shipped equipment rows and the offer list.</summary>
public sealed class HudContentTests : IDisposable
{
    private readonly UIScope _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void Every_shipped_equipment_row_has_its_picture_its_description_and_its_unlock_text()
    {
        var data = ShippedTables.Load();
        var english = ShippedTexts.English();
        // An icon name is the row's name in lower case without white space, so "Iron Arm" would
        // give "ironarm". The list keeps table order, and the comparisons below are
        // order-sensitive.
        var names = data.MEquipData.Select(r => System.Text.RegularExpressions.Regex.Replace(r.Name.ToLowerInvariant(), @"\s", "")).ToList();
        Assert.Equal(names, EquipIcons.Names);
        foreach (var row in data.MEquipData)
        {
            Assert.True(english.ContainsKey(row.InfoTxt), "no text for " + row.InfoTxt);
            // A locked gem item shows its own description.
            var unlock = (eUnlockEquipType)row.UnlockType;
            // The text key is the prefix followed by the enum member's name, so renaming a member
            // breaks the lookup.
            if (unlock != eUnlockEquipType.Gem) Assert.True(english.ContainsKey(EquipModel.UNLOCK_TXT_KEY + unlock), "no unlock text for row " + row.Id);
        }
        // These kinds are checked by name, whether or not a row uses them.
        foreach (var kind in new[] { "None", "Shop", "Chapter", "Sign", "WatchAD" })
            Assert.True(english.ContainsKey(EquipModel.UNLOCK_TXT_KEY + kind));
        var icons = Templates.Load("UI/equippanel")!.GetComponent<EquipPanelCom>()!;
        Assert.Equal(names, icons.iconSpts.Select(s => s.Name));
        Assert.All(names, n => Assert.Same(icons.GetIcon(n), Mgr.assetMgr.LoadFromResource<Sprite>(eAssetType.Texture, HudArt.EquipPrefix + n)));
    }

    [Fact]
    public void The_default_offers_equipment_are_percent_bonuses_of_their_main_attribute()
    {
        var rows = ShippedTables.Load().MEquipData;
        foreach (var offer in ShopItems.Default.equips!)
        {
            // Single also fails the test when an offer's id is missing from the table or appears
            // twice.
            var row = rows.Single(r => r.Id == offer.equipId);
            var main = (eAttributeType)row.MainAttribute;
            Assert.Contains(main, new[] { eAttributeType.Atk, eAttributeType.Hp });
            // The bonus type sits in a separate column for each attribute, so the main attribute
            // decides which one is read.
            int kind = main == eAttributeType.Atk ? row.AtkType : row.HpType;
            Assert.Equal((int)eAtkPlusType.Percent, kind);
            Assert.Equal((int)eUnlockEquipType.Gem, row.UnlockType);
        }
    }

    [Fact]
    public void Every_picture_paints_and_is_found_under_its_shipped_texture_name()
    {
        foreach (string name in HudArt.Names)
        {
            var sprite = Mgr.assetMgr.LoadFromResource<Sprite>(eAssetType.Texture, name);
            Assert.NotNull(sprite);
            // Both routes must return the very same object, not an equal copy.
            Assert.Same(HudArt.Get(name), sprite);
        }
        Assert.NotNull(Mgr.assetMgr.LoadFromResource<Sprite>(eAssetType.Texture, HudArt.Pack1));
        Assert.NotNull(Mgr.assetMgr.LoadFromResource<Sprite>(eAssetType.Texture, HudArt.Pack2));
    }
}
