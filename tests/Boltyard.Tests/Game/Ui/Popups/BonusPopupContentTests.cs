/*
 * Checks the content the bonus popups depend on, without playing any of them through: a progress
 * bar template, the icon assets and the English texts. The scope loads the game state and starts
 * the localization service, so the tests can ask the managers directly. A renamed picture, an
 * unwired template field or a text with the wrong placeholders fails here.
 */
using System.Text.RegularExpressions;
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Popups;

/// <summary>The bonus popups' templates (the bar markers, the icons) and their English texts.</summary>
public sealed class BonusPopupContentTests : IDisposable
{
    private readonly BonusPopupScope _s = new();

    public void Dispose() => _s.Dispose();

    [Fact]
    public void The_bar_marker_template_has_both_looks_and_both_gem_markers()
    {
        // The template is instantiated on its own by path. The search includes inactive children,
        // so the bar is found even if it starts hidden.
        var view = Templates.Instantiate(DoubleRevenuePanelTemplate.Path)!;
        var node = view.GetComponentInChildren<DoubleRevenuePanelProgressBarCom>(true)!.nodePrefab!;
        // The marker is a pattern to copy, so it must be inactive or it would appear on the bar
        // itself.
        Assert.False(node.SceneObject.ActiveSelf);
        Assert.All(new object?[] { node.activeGo, node.inactiveGo, node.activeNodeTxt, node.inactiveNodeTxt, node.rewardActiveGo, node.rewardInActiveGo,
            node.rewardActiveGemNumTxt, node.rewardInActiveGemNumTxt }, Assert.NotNull);
        Assert.Equal("Yellow", node.activeGo!.Name);
        Assert.Equal("Black", node.inactiveGo!.Name);
    }

    [Fact]
    public void The_buff_icons_are_painted_under_their_asset_names()
    {
        // The path is put together from the kind's name, so a kind added to BuffKinds.All also
        // needs a picture called BUFF_ plus that name.
        foreach (var kind in BuffKinds.All)
            Assert.NotNull(Mgr.assetMgr.LoadFromResource<Sprite>(eAssetType.Texture, "Buff/BUFF_" + kind.Kind));
        Assert.NotNull(Mgr.assetMgr.LoadFromResource<Sprite>(eAssetType.Texture, "Icon/Common/ic_gem1"));
        Assert.NotNull(Mgr.assetMgr.LoadFromResource<Sprite>(eAssetType.Texture, "Icon/Common/ic_gem2"));
    }

    // Every text key of these popups, with the placeholders its format takes.
    [Theory]
    [InlineData("ADBuffPanel_UFO_Notice", 1)]
    [InlineData("ADBuffPanel_ACC_Notice", 1)]
    [InlineData("ADBuffPanel_WORKER_Notice", 1)]
    [InlineData("ADBuffPanel_EXP_Notice", 1)]
    [InlineData("ADBuffPanel_BuffCountNotice", 1)]
    [InlineData("ADBuffPanel_UFO_Title", 0)]
    [InlineData("ADBuffPanel_ACC_Title", 0)]
    [InlineData("ADBuffPanel_WORKER_Title", 0)]
    [InlineData("ADBuffPanel_EXP_Title", 0)]
    [InlineData("ADBuffPanel_VideoBtnTxt", 0)]
    [InlineData("ADBuffPanel_UpgradeNoticeTxt", 0)]
    [InlineData("ADBuffPanel_TapToClaimTxt", 0)]
    [InlineData("Popup_ThanksTxt", 0)]
    [InlineData("DoubleRevenuePanel_TitleTxt", 0)]
    [InlineData("DoubleRevenuePanel_InfoTxt", 0)]
    [InlineData("DoubleRevenuePanel_StepTxt", 0)]
    [InlineData("DoubleRevenuePanel_VideoBtnTxt", 0)]
    [InlineData("LevelUpPanel_TitleTxt", 0)]
    [InlineData("LevelUpPanel_InfoTxt", 0)]
    [InlineData("LevelUpPanel_ThanksTxt", 0)]
    [InlineData("OfflinePanel_TitleTxt", 0)]
    [InlineData("OfflinePanel_InfoTxt", 0)]
    [InlineData("OfflinePanel_ThanksTxt", 0)]
    [InlineData("VIPPanel_TitleTxt", 0)]
    [InlineData("VIPPanel_NoticeTxt", 0)]
    [InlineData("VIPPanel_VideoBtnTxt", 0)]
    [InlineData("QuickBuildPanel_TitleTxt", 0)]
    [InlineData("QuickBuildPanel_NoticeTxt", 0)]
    [InlineData("QuickBuildPanel_InfoTxt", 0)]
    public void Each_english_text_exists_with_exactly_its_placeholders(string key, int placeholders)
    {
        string text = Mgr.localizationMgr.GetStr(key);
        // A key that comes back unchanged means that no text was found for it.
        Assert.NotEqual(key, text);
        // Collects the distinct placeholder numbers in ascending order, so a text that uses {0}
        // twice still counts as having one.
        var found = Regex.Matches(text, @"\{(\d+)\}").Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).Distinct().OrderBy(i => i);
        // The numbers must run from 0 without a gap: for 1 placeholder only {0} passes, a lone {1}
        // fails, and for 0 the text may hold none.
        Assert.Equal(Enumerable.Range(0, placeholders), found);
    }
}
