using System.Linq;
using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scenes "dev-arena-sand" … "dev-arena-water": the fight scene in one arena, its intro playing,
/// a stand-in player's robot against the arena's boss (won in the sand, the sea and the snow, lost in hell
/// and under water), the rounds starting after the intro and the win or lose timeline at the end, with no
/// HUD. The scene "dev-enemies" lines up every chapter enemy for a look at the families.
/// </summary>
public sealed class DevArenaDriver : Behaviour
{
    public string arena = "Sand";
    private PanelModeFight? mode;
    private PlayableDirector? director;

    /// <summary>The player's stand-in attack in each arena: cannon, gun and missiles all show up.</summary>
    private static FightLoadout PlayerLoadout(string arena) => arena switch
    {
        "Sea" => new FightLoadout(eFightAttack.Gun, 3, true, 2, 3),
        "Hell" => new FightLoadout(eFightAttack.Missile, 2, true, 3, 2),
        "Water" => new FightLoadout(eFightAttack.Gun, 4, true, 2, 2),
        _ => new FightLoadout(eFightAttack.Cannon, 3, true, 2, 3),
    };

    public static void Register()
    {
        foreach (var arena in FightStage.Arenas)
        {
            string a = arena;
            Boltyard.Engine.SceneManager.Register("dev-arena-" + a.ToLowerInvariant(), _ => new SceneObject("DevArena").AddComponent<DevArenaDriver>().arena = a);
        }
        Boltyard.Engine.SceneManager.Register("dev-enemies", _ => BuildLineup());
    }

    private static void StartServices()
    {
        ServiceGraph.Fight.Start();
        SettingPanel.enableSound = true;
        _ = SupportBehavior.inst;
    }

    protected override void Start()
    {
        StartServices();
        var scene = FightSceneBuilder.Build();
        foreach (var child in scene.envRoot!.Children) child.SceneObject.SetActive(child.Name == arena);
        director = scene.director;
        Play(FightTimelines.Intro(arena));

        var entry = EnemyRoster.All.First(e => FightStage.ArenaOf(e.Env) == arena && e.Boss);
        var enemyModel = Templates.Instantiate(EnemyRoster.PathOf(entry.ModelName))!;
        enemyModel.SetActive(true);
        var playerModel = DevFightRobot.Build(PlayerLoadout(arena));
        playerModel.AddComponent<BaseRobot>();
        // The player wins in the sand, sea and snow, and loses in hell and under water.
        bool wins = arena is not ("Hell" or "Water");
        var self = new BaseForce(playerModel, wins ? 260 : 120, wins ? 1000 : 180, 1000);
        var enemy = new BaseForce(enemyModel, 90, 1000, 1000);
        mode = scene.fightCtrl!;
        mode.SetModeFight(self, enemy, scene.selfRoot!, scene.enemyRoot!, scene.envRoot, null, OnResult);
        SupportBehavior.inst!.AddCbAfter(scene.startWaitSec, () => mode.StartFight(), false);
    }

    private void OnResult(bool win, int selfHp, int enemyHp)
    {
        Debug.Log("dev fight: " + (win ? "win" : "lose") + " " + selfHp + " to " + enemyHp + " at frame " + Time.FrameCount);
        Play(win ? FightTimelines.Win : FightTimelines.Lose);
    }

    private void Play(string timeline)
    {
        var asset = Mgr.assetMgr.LoadFromResource<TimelineAsset>(eAssetType.Prefab, timeline);
        if (asset != null) director?.Play(asset);
    }

    // Every chapter enemy in rows by family, under the Sand arena's light.
    private static void BuildLineup()
    {
        StartServices();
        var scene = FightSceneBuilder.Build();
        scene.envRoot!.Find("Sand")!.SceneObject.SetActive(true);
        foreach (var child in scene.envRoot.Find("Sand")!.Children)
            if (child.Name is "Props" or FightArenas.Ambient) child.SceneObject.SetActive(false);
        var rig = scene.cam!.Transform.Parent!;
        rig.Position = new Vector3(20f, 55f, -60f);
        rig.Rotation = Mathf.Euler(32f, 0f, 0f);
        int row = 0;
        foreach (var family in EnemyRoster.All.GroupBy(e => e.Env))
        {
            int col = 0;
            foreach (var e in family)
            {
                var go = Templates.Instantiate(EnemyRoster.PathOf(e.ModelName))!;
                go.SetActive(true);
                go.Transform.Position = new Vector3(-10f + col * 9f, 0f, -20f + row * 16f);
                go.Transform.Rotation = Mathf.Euler(0f, 180f, 0f);
                col++;
            }
            row++;
        }
    }
}
