using System.Globalization;
using System.IO;
using Boltyard.Game;
using Boltyard.Sdk;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Services;

/// <summary>The SDK layer's own rules: settings, the unscaled scheduler, the overlay's hold on input, the shipped catalog and offer list.</summary>
public sealed class SdkLayerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The time scale is static: a test that set it to 0 would otherwise leave it at 0 for the
        // tests after it. Dispose also runs when an assertion has failed.
        Time.TimeScale = 1f;
        _host.Dispose();
    }

    /// <summary>
    /// The expected text lists ten values in the order of the array below. Empty text gives the
    /// defaults, and the other rows change only what they name: "ads=auto,store=approve" alters the
    /// first and fifth values. Spaces around pairs, keys and values are dropped.
    /// "store=init-fail:app-not-known" sets two values at once, the store mode and the reason for
    /// its failure.
    /// </summary>
    [Theory]
    [InlineData("", "Interactive,1,5,1,Interactive,PurchasingUnavailable,File,True,True,Desktop")]
    [InlineData("ads=auto,store=approve", "Auto,1,5,1,Approve,PurchasingUnavailable,File,True,True,Desktop")]
    [InlineData(" ads = nofill , ads.load=0.25,ads.video=12, ads.fill=0.5 ", "NoFill,0.25,12,0.5,Interactive,PurchasingUnavailable,File,True,True,Desktop")]
    [InlineData("store=init-fail:app-not-known,remote=throttled,deps=fail,reminders.permitted=false,platform=android",
        "Interactive,1,5,1,InitFail,AppNotKnown,Throttled,False,False,Android")]
    [InlineData("store=init-fail:no-products,remote=cancelled", "Interactive,1,5,1,InitFail,NoProductsAvailable,Cancelled,True,True,Desktop")]
    public void Settings_apply_over_the_defaults(string text, string expected)
    {
        var o = new SdkOptions().Apply(text);
        // The invariant culture writes 0.25 with a point; a comma culture would give 0,25, which
        // also could not be told from the commas that join the list.
        string shown = string.Join(",", new object[] { o.Ads, o.AdsLoadSeconds, o.AdsVideoSeconds, o.AdsFill, o.Store, o.StoreInitFailure, o.Remote,
            o.DependenciesOk, o.RemindersPermitted, o.Platform }.Select(v => Convert.ToString(v, System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(expected, shown);
    }

    /// <summary>
    /// The rows cover a pair without "=", an unknown key, a word that is no ad mode, a fill share
    /// above 1, a negative video length, a store failure with no reason or an unknown one, and an
    /// unlisted platform.
    /// </summary>
    [Theory]
    [InlineData("ads", "is not key=value")]
    [InlineData("colour=blue", "unknown setting 'colour'")]
    [InlineData("ads=sometimes", "ads=sometimes is not valid")]
    [InlineData("ads.fill=2", "ads.fill=2 is not valid")]
    [InlineData("ads.video=-1", "ads.video=-1 is not valid")]
    [InlineData("store=init-fail", "store=init-fail is not valid")]
    [InlineData("store=init-fail:moon", "store=init-fail:moon is not valid")]
    [InlineData("platform=ios", "platform=ios is not valid")]
    public void A_bad_setting_is_refused_with_a_sentence_naming_it(string text, string message)
    {
        // Throws accepts this exact exception type only. The message is checked for its start and
        // for the part naming the setting, so the words around them are free to change.
        var e = Assert.Throws<SdkOptionsException>(() => new SdkOptions().Apply(text));
        Assert.Contains(message, e.Message);
        Assert.StartsWith("--sdk: ", e.Message);
    }

    [Fact]
    public void The_headless_host_answers_by_itself_and_the_window_waits()
    {
        Assert.Equal((AdsMode.Auto, StoreMode.Approve), (SdkOptions.ForHeadless().Ads, SdkOptions.ForHeadless().Store));
        Assert.Equal((AdsMode.Interactive, StoreMode.Interactive), (SdkOptions.ForWindow().Ads, SdkOptions.ForWindow().Store));
    }

    /// <summary>
    /// The callbacks are asked for in the order half, next, tenth but run as they fall due. The
    /// first 0.05 s step runs only the next-frame one, the second brings the wait to 0.1 s and runs
    /// the tenth, and 0.5 s more takes it past the half.
    /// </summary>
    [Fact]
    public void Scheduled_callbacks_wait_unscaled_seconds_run_at_time_scale_0_and_never_in_the_frame_they_were_asked_in()
    {
        var ran = new List<string>();
        _host.Step();
        Time.TimeScale = 0f;
        SdkScheduler.After(0.5f, () => ran.Add("half"));
        SdkScheduler.NextFrame(() => ran.Add("next"));
        SdkScheduler.After(0.1f, () => ran.Add("tenth"));
        // Nothing may run inside the calls that ask for it, not even the next-frame callback.
        Assert.Empty(ran);
        _host.Step(0.05f);
        Assert.Equal(new[] { "next" }, ran);
        _host.Step(0.05f);
        Assert.Equal(new[] { "next", "tenth" }, ran);
        _host.RunSeconds(0.5f);
        Assert.Equal(new[] { "next", "tenth", "half" }, ran);

        // From another thread too, delivered on the main thread.
        int thread = -1;
        // No managed thread has the id -1, so a callback that never ran fails the comparison
        // below. Join makes sure the request is queued before the host steps.
        var worker = new System.Threading.Thread(() => SdkScheduler.After(0f, () => thread = Environment.CurrentManagedThreadId));
        worker.Start();
        worker.Join();
        _host.Step();
        // Shows that the test's own thread is the loop's main thread, which is what gives the
        // comparison of ids its meaning.
        Assert.True(_host.Loop.IsMainThread);
        Assert.Equal(Environment.CurrentManagedThreadId, thread);
    }

    /// <summary>A modal that counts its back-key presses.</summary>
    private sealed class Probe : SdkModal
    {
        public int Escapes;
        /// <summary>
        /// One image filling the parent, with RaycastTarget on so that it takes pointer hits, is
        /// content enough for an open modal.
        /// </summary>
        protected internal override void Build(Transform parent) => Boltyard.Engine.UI.UIBuild.Fill(parent, "Blocker").AddComponent<Boltyard.Engine.UI.Image>().RaycastTarget = true;
        protected internal override void OnEscape() => Escapes++;
    }

    [Fact]
    public void While_a_modal_is_open_no_key_pinch_or_gesture_reaches_the_game_and_Escape_goes_to_the_modal()
    {
        var modal = new Probe();
        SdkOverlay.Open(modal);
        // Gestures go off within Open itself, before any frame has run.
        Assert.False(Gestures.Enabled);
        bool gameSawEscape = false;
        _host.KeyDown(KeyCode.Escape);
        _host.Pinch(40f);
        _host.Step();
        // Read straight after the step that delivers the press, the frame in which the game would
        // see it as newly down.
        gameSawEscape |= Input.GetKeyDown(KeyCode.Escape);
        Assert.Equal(0f, Input.PinchDelta);
        _host.Step();
        // The key has been held over two frames, yet the modal was told once: holding does not
        // repeat the press.
        Assert.Equal(1, modal.Escapes);

        SdkOverlay.Close(modal);
        Assert.True(Gestures.Enabled);
        // The press that reached the modal never reaches the game, even while it is still held.
        _host.Step();
        // GetKey rather than GetKeyDown, because the key went down before the modal closed and a
        // leak would now show as a held key.
        gameSawEscape |= Input.GetKey(KeyCode.Escape);
        // The release needs a frame of its own, so that the press after it counts as a new one.
        _host.KeyUp(KeyCode.Escape);
        _host.Step();
        _host.PressKey(KeyCode.Escape);
        _host.Step();
        Assert.False(gameSawEscape);
        Assert.True(Input.GetKeyDown(KeyCode.Escape)); // the next press is the game's again
    }

    [Fact]
    public void The_catalog_holds_every_default_offer_and_both_extra_products_at_their_prices()
    {
        var catalog = ProductCatalog.LoadDefault();
        var offers = ShopItems.Default;
        // Offers and catalog are joined by product id alone, so an id changed in one has to change
        // in the other as well.
        var ids = new List<string> { offers.noad.id!, offers.pack1!.id!, offers.pack2!.id! };
        ids.AddRange(offers.gems.Select(g => g.id!));
        Assert.All(ids, id => Assert.NotNull(catalog.Find(id)));

        // The shared start of the ids is cut off to match the short names below. ToDictionary
        // throws on a repeated key, so a product listed twice fails here.
        var prices = catalog.allValidProducts.ToDictionary(p => p.id["zarp.roveda.zezu.boltyard.".Length..], p => (p.priceUsd, p.type));
        // Whole dictionaries are compared, so a missing product, an additional one, a changed
        // price or a changed type fails the test.
        Assert.Equal(new Dictionary<string, (decimal, ProductType)>
        {
            ["noad"] = (3.99m, ProductType.NonConsumable), ["noad_2"] = (1.99m, ProductType.NonConsumable),
            ["pack1"] = (1.99m, ProductType.NonConsumable), ["pack2"] = (4.99m, ProductType.NonConsumable),
            ["equippack"] = (5.99m, ProductType.NonConsumable),
            ["gem1"] = (0.99m, ProductType.Consumable), ["gem2"] = (4.99m, ProductType.Consumable),
            ["gem3"] = (9.99m, ProductType.Consumable), ["gem4"] = (19.99m, ProductType.Consumable),
        }, prices);
        Assert.All(catalog.allValidProducts, p => Assert.False(string.IsNullOrWhiteSpace(p.title)));
        // PriceText follows the current culture, so the culture is pinned for this check.
        Cultures.Invariant(() => Assert.Equal("$19.99", ProductCatalog.PriceText(19.99m)));
    }

    /// <summary>
    /// The stand-in store writes its dollar prices as the device's culture writes an amount of money, with "$" in US
    /// English and "US$" elsewhere, where "$" may read as the local dollar.
    /// </summary>
    [Theory]
    [InlineData("", "$19.99")]
    [InlineData("en-US", "$19.99")]
    [InlineData("de-DE", "19,99\u00A0US$")]
    [InlineData("ja-JP", "US$19.99")]
    [InlineData("zh-HK", "US$19.99")]
    [InlineData("pt-BR", "US$\u00A019,99")]
    [InlineData("en-CA", "US$19.99")]
    public void Prices_follow_the_device_culture(string culture, string expected)
    {
        // Kept so that the finally block can put it back even when the assertion fails; later code
        // on this thread would otherwise format in the test's culture.
        CultureInfo previous = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
            // The amount is in dollars in each row; only the symbol, its side, the decimal mark
            // and the gap change. The gap in the German and Brazilian rows is a no-break space, so
            // an ordinary space would not match.
            Assert.Equal(System.Text.RegularExpressions.Regex.Unescape(expected), ProductCatalog.PriceText(19.99m));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_built_in_offer_list_holds_what_the_shop_sells()
    {
        var o = ShopItems.Default;
        Assert.Equal("zarp.roveda.zezu.boltyard.noad", o.noad.id);
        Assert.Equal((15, 5, 6), (o.videogem.gemnum, o.videogem.videonum, o.videogem.videogaphour));
        // Sequences are compared in order, so moving an entry fails the test just as changing its
        // number does.
        Assert.Equal(new[] { 80, 500, 1200, 2500 }, o.gems.Select(g => g.gemnum));
        Assert.Equal(new[] { (2, 32, 1200), (2, 33, 1200) }, o.equips!.Select(e => (e.type, e.equipId, e.gemnum)));
        Assert.Equal(50, o.gold.gemnum);
    }

    /// <summary>
    /// Up to the repeated keys, each row breaks one rule: not JSON, an array at the top, a missing
    /// noad, videogem, gems or gold, a videonum of 0, a negative gemnum, a number for an id, text
    /// for a number, an object for a list. One broken entry is enough to turn down the whole
    /// document.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1, 2]")]
    [InlineData("{\"videogem\":{\"videonum\":5},\"gems\":[],\"gold\":{}}")]
    [InlineData("{\"noad\":{\"id\":\"x\"},\"gems\":[],\"gold\":{}}")]
    [InlineData("{\"noad\":{\"id\":\"x\"},\"videogem\":{\"videonum\":5},\"gold\":{}}")]
    [InlineData("{\"noad\":{\"id\":\"x\"},\"videogem\":{\"videonum\":5},\"gems\":[]}")]
    [InlineData("{\"noad\":{\"id\":\"x\"},\"videogem\":{\"videonum\":0},\"gems\":[],\"gold\":{}}")]
    [InlineData("{\"noad\":{\"id\":\"x\"},\"videogem\":{\"videonum\":5},\"gems\":[{\"gemnum\":-80}],\"gold\":{}}")]
    [InlineData("{\"noad\":{\"id\":7},\"videogem\":{\"videonum\":5},\"gems\":[],\"gold\":{}}")]
    [InlineData("{\"noad\":{\"id\":\"x\"},\"videogem\":{\"videonum\":\"5\"},\"gems\":[],\"gold\":{}}")]
    [InlineData("{\"noad\":{\"id\":\"x\"},\"videogem\":{\"videonum\":5},\"gems\":{},\"gold\":{}}")]
    // A key given twice, at the top, inside an offer and inside a list's entry.
    [InlineData("{\"noad\":{\"id\":\"x\"},\"noad\":{\"id\":\"y\"},\"videogem\":{\"videonum\":5},\"gems\":[],\"gold\":{}}")]
    [InlineData("{\"noad\":{\"id\":\"x\",\"id\":\"y\"},\"videogem\":{\"videonum\":5},\"gems\":[],\"gold\":{}}")]
    [InlineData("{\"noad\":{\"id\":\"x\"},\"videogem\":{\"videonum\":5},\"gems\":[{\"gemnum\":1,\"gemnum\":2}],\"gold\":{}}")]
    public void An_offer_list_that_cannot_be_used_counts_as_the_built_in_one_with_one_error(string text)
    {
        using var log = Debug.Capture();
        var o = ShopItems.Parse(text);
        // No row holds more than one gem pack, so a count of 4 can only come from the built-in
        // list.
        Assert.Equal(4, o.gems.Count);
        Assert.Single(log.Errors);
    }

    [Fact]
    public void A_fetched_offer_list_replaces_the_whole_document_and_may_leave_out_the_packs_and_equipment()
    {
        using var log = Debug.Capture();
        // The null pack1 and the absent pack2 both read as null, and the unknown key "later" is
        // passed over without an error. Nothing is merged in from the built-in list: gold is 7
        // here, not the built-in 50.
        var o = ShopItems.Parse("{\"noad\":{\"id\":\"n\"},\"pack1\":null,\"videogem\":{\"gemnum\":9,\"videonum\":3,\"videogaphour\":1},\"gems\":[{\"id\":\"g\",\"gemnum\":1}],\"gold\":{\"gemnum\":7},\"later\":1}");
        Assert.Empty(log.Errors);
        Assert.Null(o.pack1);
        Assert.Null(o.pack2);
        Assert.Null(o.equips);
        Assert.Equal(("n", 9, 7), (o.noad.id, o.videogem.gemnum, o.gold.gemnum));
        // GemPack finds an offer by its id, while DollarEquip answers null when the document has
        // no equipment list.
        Assert.Equal("g", o.GemPack("g")!.id);
        Assert.Null(o.DollarEquip("g"));
    }

    [Fact]
    public void Every_text_of_the_stand_in_screens_is_filled()
    {
        // A key without a text is shown as the key itself, as the next assertion demonstrates, so
        // a text equal to its key counts as missing.
        Assert.All(SdkTexts.Keys, k => Assert.False(string.IsNullOrWhiteSpace(SdkTexts.English(k)) || SdkTexts.English(k) == k));
        Assert.Equal("no.such.key", SdkTexts.Get("no.such.key"));
    }

    [Fact]
    public void The_stand_in_screens_speak_the_game_language_where_it_has_the_text()
    {
        // Language keys start with "Sdk_" and have underscores for dots, so "store.buy" is looked
        // up as "Sdk_store_buy". The debugger entry is there to show that it is not used.
        var german = new Dictionary<string, string> { ["Sdk_store_buy"] = "Kaufen", ["Sdk_product_gem1"] = "Handvoll Edelsteine", ["Sdk_debugger_close"] = "Zu" };
        // Null means that the language has no such text, which sends the lookup back to English.
        Func<string, string?> translate = k => german.TryGetValue(k, out var v) ? v : null;
        Assert.Equal("Kaufen", SdkTexts.Get("store.buy", translate));
        Assert.Equal("Cancel", SdkTexts.Get("store.cancel", translate));        // a text the language lacks stays English
        Assert.Equal("Close", SdkTexts.Get("debugger.close", translate));       // the developer's debugger stays English
        var catalog = ProductCatalog.LoadDefault();
        // The title's key comes from the end of the product id: ".gem1" gives "Sdk_product_gem1".
        // The dictionary has nothing for gem4, so that product keeps its catalog title.
        Assert.Equal("Handvoll Edelsteine", SdkTexts.ProductTitle(catalog.allValidProducts.Single(p => p.id.EndsWith(".gem1", StringComparison.Ordinal)), translate));
        Assert.Equal("Vault of Gems", SdkTexts.ProductTitle(catalog.allValidProducts.Single(p => p.id.EndsWith(".gem4", StringComparison.Ordinal)), translate));
    }

    /// <summary>Every text players meet on the stand-in screens and every product's title has its key in the English file, in the catalog's words.</summary>
    [Fact]
    public void The_english_file_gives_every_stand_in_text_and_product_title()
    {
        var english = LanguageFileCheck.Read(System.IO.Path.Combine(DataPaths.AssetsFolder, "Localization"), "en");
        // Debugger texts are left out because they are never translated. For the others, a change
        // of wording in SdkTexts has to be made in the English file too, and the same goes for
        // product titles below.
        foreach (string key in SdkTexts.Keys.Where(k => !k.StartsWith("debugger.", StringComparison.Ordinal)))
            Assert.Equal(SdkTexts.English(key), english[SdkTexts.LanguageKey(key)]);
        foreach (var product in ProductCatalog.LoadDefault().allValidProducts)
            Assert.Equal(product.title, english[SdkTexts.ProductKey(product)]);
    }
}
