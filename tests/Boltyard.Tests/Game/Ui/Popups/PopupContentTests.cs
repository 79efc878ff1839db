/*
 * Compares the popups' templates, English texts, product prices and build addresses with what the
 * popup code relies on. Nothing is tapped: each test loads one source and reads it, except the
 * last, which also passes addresses to Application.OpenUrl and looks at the list of those it
 * opened. A UIScope is in place for the length of each test.
 */
using System.IO;
using System.Text.RegularExpressions;
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Sdk;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Popups;

/// <summary>The popups' content against its sources: templates, English texts, the store catalog and the build's addresses.</summary>
public sealed class PopupContentTests : IDisposable
{
    private readonly UIScope _ui = new();

    public void Dispose() => _ui.Dispose();

    [Fact]
    public void The_views_start_with_what_code_shows_hidden()
    {
        // Reads the flag stored in the template itself, with no popup opened, so it shows the
        // state a view has before any code runs. The child path has to exist.
        bool Active(string path, string child) => Templates.Load(path)!.Transform.Find(child)!.SceneObject.ActiveSelf;
        Assert.False(Active("UI/newrewardpanel", "Root/ItemRoot/EquipRoot"));
        Assert.False(Active("UI/newrewardpanel", "Root/ItemRoot/HangarRoot"));
        Assert.False(Active("UI/newrewardpanel", "Root/ItemRoot/RobotRoot"));
        Assert.False(Active("UI/signuppanel", "Root/RewardRoot/RewardItem"));
        Assert.False(Active("UI/signuppanel", "Root/DisableCollectBtn"));
        Assert.False(Active("UI/noadpanel", "Panel/Middle/DiscountBuyBtn"));
        Assert.False(Active("UI/noadpanel", "ConfirmPnl"));
        Assert.False(Active("UI/settingpanel", "Root_normal/Privacy"));
        var rate = Templates.Load("UI/rateuspanel")!.GetComponent<RateUsPanelCom>()!;
        Assert.Equal(5, rate.StarImgGroupAndroid.Count);
        // The images and buttons line up by index: star i's picture and its button are on the same
        // object.
        Assert.Equal(rate.StarImgGroupAndroid.Select(i => i.SceneObject), rate.StarBtnGroupAndroid.Select(b => b.SceneObject));
        var reward = Templates.Load("UI/newrewardpanel")!.GetComponent<NewRewardPanelCom>()!;
        // Compares order as well as names, so a picture's index is the same in both lists.
        Assert.Equal(EquipIcons.Names, reward.iconSpts.Select(s => s.Name));
    }

    [Fact]
    public void Each_format_text_takes_exactly_the_arguments_the_code_gives_it()
    {
        var english = ShippedTexts.English();
        // How many arguments each text gets: one for the day and for the hangar quest, two for the
        // other quest types. None is left out, as it has no title to check.
        var expected = new Dictionary<string, int> { ["Common_Day"] = 1, ["QuestPanelTitle_UnlockHangar"] = 1 };
        foreach (var type in Enum.GetValues<eQuestType>().Where(t => t is not (eQuestType.None or eQuestType.UnlockHangar)))
            expected["QuestPanelTitle_" + type] = 2;
        foreach (var (key, count) in expected)
        {
            // Takes the numbers in braces without repeats and in order, which must run from 0 to
            // count - 1. With two arguments, "{1} of {0}" passes, while "{0} of {2}" gives 0 and 2
            // and fails.
            var places = Regex.Matches(english[key], @"\{(\d+)\}").Select(m => int.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture)).Distinct().OrderBy(i => i);
            Assert.True(places.SequenceEqual(Enumerable.Range(0, count)), key + " = \"" + english[key] + "\" should use {0} to {" + (count - 1) + "}");
        }
    }

    [Fact]
    public void The_discounted_remove_ads_product_costs_less_than_the_normal_one()
    {
        var catalog = ProductCatalog.LoadDefault();
        // Single also fails if the product is missing from the valid ones or listed twice.
        decimal Price(string suffix) => catalog.allValidProducts.Single(p => p.id == BuildSettings.BundleId + "." + suffix).priceUsd;
        Assert.True(Price("noad_2") < Price("noad"));
    }

    [Fact]
    public void The_build_addresses_are_fixed_and_the_opener_takes_only_web_and_mail_addresses()
    {
        Assert.Equal("https://play.google.com/store/apps/details?id=" + BuildSettings.BundleId, BuildSettings.StoreListingUrl);
        Assert.StartsWith("mailto:" + BuildSettings.SupportAddress + "?subject=", BuildSettings.SupportMailUrl);
        Assert.Equal(BuildSettings.Version, Application.Version);
        Assert.Equal("", Const.PRIVACY_URL);

        // The list is static and may hold addresses from earlier tests, which would upset the
        // comparison at the end.
        Application.OpenedUrls.Clear();
        Assert.False(Application.OpenUrl("file:///etc/passwd"));
        // Turning a path into a Uri gives a file address, so this is refused for its scheme like
        // the one above.
        Assert.False(Application.OpenUrl(new Uri(Path.Combine(DataPaths.AssetsFolder, "..", "README.md")).AbsoluteUri));
        Assert.False(Application.OpenUrl(new Uri(ShippedTexts.EnglishFile).AbsoluteUri)); // a shipped file as well
        Assert.False(Application.OpenUrl("javascript:alert(1)"));
        Assert.False(Application.OpenUrl(""));
        Application.OpenUrl(BuildSettings.StoreListingUrl);
        Application.OpenUrl(BuildSettings.SupportMailUrl);
        // The list must hold just the two accepted addresses in the order of the calls, which also
        // shows that the refused ones left no entry.
        Assert.Equal(new[] { BuildSettings.StoreListingUrl, BuildSettings.SupportMailUrl }, Application.OpenedUrls);
    }
}
