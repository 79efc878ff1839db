/*
 * Boots the game's services through `Mgr`, then draws one page whose buttons call the ad manager
 * and the store directly. `Start` begins the boot, and its callback sets `servicesReady`; `Update`
 * polls that flag together with the ad SDK's state and calls `Build` once. Later frames swap the
 * waiting label for buy buttons when the store is initialised, run the requested screenshot action
 * and refresh the wallet line. Click handlers and their callbacks report through `Say`, which
 * writes to the status label.
 */
using System.Globalization;
using Boltyard.Engine.UI;
using Boltyard.Game;
using static Boltyard.Game.UIShapes;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-sdk": the services booted on the stand-in SDKs without the game's flow, and a
/// page to drive them: a video button, a buy button per store product, Restore, the mediation debugger's
/// button (visible here; ten taps open it) and a spinner on scaled time that stands still during a video.
/// For screenshots, <c>BOLTYARD_DEV_SDK_SHOW</c> = video, store, debugger or banner opens that screen once
/// the services are up.
/// </summary>
public sealed class DevSdkScene : Behaviour
{
    [NoCopy] private Transform? spinner;
    [NoCopy] private Text? status;
    [NoCopy] private Text? wallet;
    [NoCopy] private VideoButton? video;
    [NoCopy] private Transform? products;
    [NoCopy] private bool built;
    /// <summary>
    /// Set last in the `Init` callback, so `Build` cannot run before `S0.InitData` and
    /// `GameIAPListenerCom.Create` have returned.
    /// </summary>
    [NoCopy] private bool servicesReady;
    [NoCopy] private string lastWallet = "";
    /// <summary>
    /// Null when the variable is unset, and set back to null once its screen has been opened, so
    /// the action runs at most once.
    /// </summary>
    [NoCopy] private string? show = Environment.GetEnvironmentVariable("BOLTYARD_DEV_SDK_SHOW");

    protected override void Start()
    {
        var sup = SupportBehavior.inst;
        // Without a `SupportBehavior` nothing is booted: `servicesReady` stays false and the page
        // never appears.
        if (sup == null) return;
        Mgr.inst.Init(() =>
        {
            S0.InitData();
            GameIAPListenerCom.Create();
            servicesReady = true;
        });
    }

    private void Build()
    {
        var page = RoundBox(Mgr.uiMgr.GetUIRoot()!.Transform, "DevSdkPage", Vector2.Zero, new Vector2(700f, 1240f), Rgb(24, 28, 40), raycast: true).Transform;
        Label(page, "Title", new Vector2(0f, 580f), new Vector2(660f, 60f), "SDK stand-ins", 40, Cream, bold: true);
        wallet = Label(page, "Wallet", new Vector2(0f, 530f), new Vector2(660f, 40f), "", 26, Orange);

        var gear = Box(page, "Spinner", new Vector2(270f, 580f), new Vector2(56f, 56f), Orange);
        // The spoke is 70 long on a 56-wide plate, so 7 units stick out at each end and the
        // turning is easy to see.
        Box(gear.Transform, "Spoke", Vector2.Zero, new Vector2(70f, 14f), Orange);
        spinner = gear.Transform;

        video = VideoButtonTemplate.Add(page, "VideoBtn", new Vector2(0f, 450f), new Vector2(420f, 96f), "Watch a video");
        video.OnClick.AddListener(OnClickVideo);

        products = Node(page, "Products", new Vector2(0f, 40f), new Vector2(660f, 680f)).Transform;
        // The name matters: `Update` looks for a child called "Waiting" to tell that the buy
        // buttons have not been built yet.
        Label(products, "Waiting", Vector2.Zero, new Vector2(600f, 50f), "The store is starting...", 26, Cream);

        Button(page, "RestoreBtn", new Vector2(-165f, -440f), new Vector2(310f, 80f), "Restore", Rgb(70, 120, 200), OnClickRestore);
        var debugger = RoundBox(page, "DebuggerPlate", new Vector2(165f, -440f), new Vector2(310f, 80f), Rgb(90, 96, 112), raycast: true);
        debugger.SceneObject.AddComponent<MaxDebuggerBtn>().TargetGraphic = debugger;
        Label(debugger.Transform, "Text", Vector2.Zero, new Vector2(300f, 70f), "Debugger (tap x10)", 26, Cream, bold: true);

        status = Label(page, "Status", new Vector2(0f, -540f), new Vector2(660f, 90f), "", 26, Cream);
        built = true;
    }

    private static Button Button(Transform parent, string name, Vector2 pos, Vector2 size, string label, Color fill, Action onClick)
    {
        var plate = RoundBox(parent, name, pos, size, fill, raycast: true);
        var button = plate.SceneObject.AddComponent<Button>();
        button.TargetGraphic = plate;
        button.OnClick.AddListener(onClick);
        // The label keeps 6 units free at each side and 4 above and below: a 310 by 80 button gets
        // a 298 by 72 label.
        Label(plate.Transform, "Text", Vector2.Zero, size - new Vector2(12f, 8f), label, 26, Cream, bold: true);
        return button;
    }

    protected override void Update()
    {
        // Scaling by the frame's delta gives 2 radians per second, a full turn in about 3.1 s,
        // whatever the frame rate.
        if (spinner != null) spinner.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 2f * Time.DeltaTime);
        // The page waits for the ad layer, so its video button's first question finds the SDK up.
        if (!built && servicesReady && Mgr.adMgr.isSDKInited) Build();
        if (!built) return;
        // The store may come up well after the page, so this is asked every frame until the
        // waiting label is gone.
        if (products != null && products.Find("Waiting") != null && IAPListenerCom.inst is { isInited: true } store) BuildProducts(store);
        if (show != null) ShowForScreenshot();
        if (wallet != null && DataStatic.IsLoaded)
        {
            var p = DataStatic.Current!;
            string text = string.Create(CultureInfo.InvariantCulture, $"Gems {p.GetGem()}  |  no ads {p.HasNoAD()}  |  videos {PlayerStatic.GetTotalAD()}");
            // The text is composed every frame, but the label is written only when it differs from
            // the last one shown.
            if (text != lastWallet) wallet.Value = lastWallet = text;
        }
    }

    /// <summary>
    /// Tries the requested screen once per call. A case whose guard fails falls to `default`, which
    /// returns with `show` still set, so `Update` tries again next frame; a value that matches no
    /// case is retried without effect.
    /// </summary>
    private void ShowForScreenshot()
    {
        switch (show)
        {
            case "video" when Mgr.adMgr.isSDKInited && Mgr.adMgr.IsRewardADReady():
                OnClickVideo();
                break;
            case "store" when IAPListenerCom.inst is { isInited: true }:
                Buy("zarp.roveda.zezu.boltyard.noad");
                break;
            case "debugger" when Mgr.adMgr.isSDKInited:
                Boltyard.Sdk.SdkAccess.Ads.ShowMediationDebugger();
                break;
            case "banner" when Mgr.adMgr.isSDKInited:
                Boltyard.Sdk.SdkAccess.Ads.CreateBanner("dev-banner", Boltyard.Sdk.BannerPosition.BottomCenter);
                Boltyard.Sdk.SdkAccess.Ads.ShowBanner("dev-banner");
                break;
            default:
                return;
        }
        show = null;
    }

    /// <summary>
    /// Replaces the waiting label with one buy button per product. It needs `products` and its
    /// "Waiting" child to exist, which `Update` checks before calling.
    /// </summary>
    private void BuildProducts(IAPListenerCom store)
    {
        var waiting = products!.Find("Waiting")!.SceneObject;
        waiting.SetActive(false);
        Destroy(waiting);
        var list = store.GetProducts();
        for (int i = 0; i < list.Length; i++)
        {
            var product = list[i];
            // Rows run downwards from 300 in steps of 74: 300, 226, 152. With buttons 64 high,
            // that leaves a gap of 10.
            float y = 300f - i * 74f;
            string label = product.metadata.localizedTitle + "  " + product.metadata.localizedPriceString;
            // A local declared inside the loop gives each button's lambda its own id.
            string id = product.definition.id;
            Button(products, "Buy_" + id, new Vector2(0f, y), new Vector2(620f, 64f), label, Rgb(60, 150, 90), () => Buy(id));
        }
    }

    private void Buy(string id)
    {
        var store = IAPListenerCom.inst;
        if (store == null) return;
        store.PurchaseButtonClick(OrderFor(id));
        // Shown as soon as the request has been handed over; it says nothing about whether the
        // purchase succeeds.
        Say("Buying " + id);
    }

    /// <summary>The order the shop would make for a product.</summary>
    private static PayOrder OrderFor(string id)
    {
        var offers = ShopItems.Current();
        // Lower-casing makes the tests below ignore case. They run in order and the first match
        // wins, so an id containing both "noad" and "pack1" becomes a `NoAdOrder`.
        string lower = id.ToLowerInvariant();
        if (lower.Contains("noad", StringComparison.Ordinal)) return new NoAdOrder(id, false);
        if (lower.Contains("pack1", StringComparison.Ordinal)) return new DoubleRevenuePackOrder(id);
        if (lower.Contains("pack2", StringComparison.Ordinal)) return new OfflineTimePackOrder(id);
        if (lower.Contains("equip", StringComparison.Ordinal)) return new EquipPackOrder(id, false);
        // Any other id is treated as a gem pack; one that `GemPack` returns null for gives an
        // order of 0 gems.
        return new GemOrder(id, offers.GemPack(id)?.gemnum ?? 0, Vector3.Zero);
    }

    /// <summary>
    /// Shared by the page's button and the "video" screenshot action. With no ad ready it marks the
    /// button as not ready, asks for a preload and stops, so the player has to click again later.
    /// </summary>
    private void OnClickVideo()
    {
        var ads = Mgr.adMgr;
        if (!ads.IsRewardADReady())
        {
            video?.SetBtnIsReady(false);
            ads.PreLoadADs();
            Say("No video is ready yet; one is loading.");
            return;
        }
        ads.ShowRewardAD("Dev_Video", paid => Say(paid ? "The video paid." : "The video did not pay."));
    }

    private void OnClickRestore()
    {
        var store = IAPListenerCom.inst;
        if (store == null) return;
        store.RestoreButtonClick(ok => Say(ok ? "Restore finished." : "Restore failed."));
    }

    private void Say(string text)
    {
        if (status != null) status.Value = text;
    }
}
