using Boltyard.Engine.UI;
using Boltyard.Game;
using static Boltyard.Game.UIShapes;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-hud": the game's services on the stand-in SDKs and a sample player (two
/// hangars reached, gems, coins, a few items owned, the robot half built), with a page of buttons
/// that open the meta-game panels one at a time: the shop at its gems or its gold, the planet map,
/// the equipment page, an item's details and the equipment pack. For screenshots,
/// <c>BOLTYARD_DEV_HUD_SHOW</c> = shop-gem, shop-gold, planet, equip, info or pack opens that panel
/// once the services are up; info:N unlocks item N and shows its details.
/// </summary>
public sealed class DevHudScene : Behaviour
{
    public const string ShowVariable = "BOLTYARD_DEV_HUD_SHOW";

    [NoCopy] private bool ready;
    [NoCopy] private bool built;
    [NoCopy] private string? show = Environment.GetEnvironmentVariable(ShowVariable);

    protected override void Start()
    {
        if (SupportBehavior.inst == null) return;
        Mgr.inst.Init(() =>
        {
            S0.InitData();
            GameIAPListenerCom.Create();
            SeedPlayer();
            ready = true;
        });
    }

    /// <summary>A player some way into the game, the same at every start.</summary>
    public static void SeedPlayer()
    {
        var player = DataStatic.player;
        if (player.GetHangarById(1) is { } second && !second.IsUnlocked()) player.UnlockHangar(1);
        player.SetGem(1500, false, Vector3.Zero);
        player.SetCoinByHangarId(0, false, Vector3.Zero, new BigInteger(2_450_000));
        player.SetCoinByHangarId(1, false, Vector3.Zero, new BigInteger(86_000));
        foreach (int id in new[] { 0, 16, 22 })
            if (player.GetEquipById(id) is { } e && !e.IsUnlocked()) player.UnlockEquip(id);
        player.SetEquipADCurrentCount(14, 1);
        if (player.GetHangarById(1) is { } h && h.chapters.Count == 0) return;
        var third = player.GetHangarById(2);
        if (third != null && third.chapters.Count > 2)
        {
            third.chapters[0].SetPass(true);
            third.chapters[1].SetPass(true);
            third.chapters[2].SetLastHp(third.chapters[2].GetMaxHp() / 3);
        }
        player.SetHangarItemIndex(0, 20);
        player.Save();
    }

    protected override void Update()
    {
        if (!ready) return;
        if (!built) Build();
        if (show == null || !Mgr.adMgr.isSDKInited) return;
        Open(show);
        show = null;
    }

    private void Build()
    {
        built = true;
        var page = RoundBox(Mgr.uiMgr.GetUIRoot()!.Transform, "DevHudPage", Vector2.Zero, new Vector2(640f, 820f), Rgb(24, 28, 40), raycast: true).Transform;
        Label(page, "Title", new Vector2(0f, 350f), new Vector2(600f, 60f), "Meta-game panels", 40, Cream, bold: true);
        string[] names = { "shop-gem", "shop-gold", "planet", "equip", "info", "pack" };
        for (int i = 0; i < names.Length; i++)
        {
            string name = names[i];
            var plate = RoundBox(page, "Open_" + name, new Vector2(0f, 240f - i * 100f), new Vector2(420f, 80f), Rgb(60, 120, 200), raycast: true);
            var button = plate.SceneObject.AddComponent<Button>();
            button.TargetGraphic = plate;
            button.OnClick.AddListener(() => Open(name));
            Label(plate.Transform, "Text", Vector2.Zero, new Vector2(400f, 70f), name, 30, Cream, bold: true);
        }
    }

    private static void Open(string name)
    {
        var ui = Mgr.uiMgr;
        switch (name)
        {
            case "shop-gem":
                ui.Add<ShopPanel>(true).GoToGem();
                break;
            case "shop-gold":
                ui.Add<ShopPanel>(true).GoToGold();
                break;
            case "planet":
                var map = ui.Add<PlanetPanel>(true);
                map.currentHangarId = -1;
                map.isInFightScene = false;
                break;
            case "equip":
                ui.Add<EquipPanel>(true).SetHangarId(0);
                break;
            case "info":
                ui.Add<EquipPanel>(true).SetHangarId(0);
                ui.Add<EquipInfoPanel>(true).SetInfo(22);
                break;
            case var item when item.StartsWith("info:", StringComparison.Ordinal) && int.TryParse(item.AsSpan(5), out int id):
                // Unlocked, so the panel shows the item's description rather than how it unlocks.
                if (DataStatic.player.GetEquipById(id) is { } equip && !equip.IsUnlocked()) DataStatic.player.UnlockEquip(id);
                ui.Add<EquipPanel>(true).SetHangarId(0);
                ui.Add<EquipInfoPanel>(true).SetInfo(id);
                break;
            case "pack":
                ui.Add<EquipPackPanel>(true).OnInitProducts(IAPListenerCom.inst?.GetProducts() ?? Array.Empty<Boltyard.Sdk.Product>());
                break;
        }
    }
}
