using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Hud;

namespace Boltyard.Tests.Game.Fight;

/// <summary>
/// The fight scene over a loaded game state (the core tables, the scripted ad SDK, captured analytics): the real
/// scene, HUD, result panel, timelines and scene switches, with small scripted fight models standing in for the
/// robots and enemies (one <see cref="ScriptedRobot"/> each, so a test strikes when it wants). The factory scene
/// "S1" is a stub: a route back to the factory is seen as that scene loading.
/// </summary>
internal sealed class FightGameScope : IDisposable
{
    public readonly HudScope S;

    public FightGameScope(Action<PlayerInfo>? record = null, Action<DataSources>? tables = null)
    {
        // Past the tutorials the fight's panels start (they are tested with the tutorials), so their overlay stays away.
        S = new HudScope(r =>
        {
            r.tutorial.hasFinishFightFailTutorial = true;
            r.tutorial.hasFinishRobotTutorial = true;
            record?.Invoke(r);
        }, store: false, tables);
        FightContent.Register();
        RegisterSettingView();
        foreach (var row in S.Core.Data.MRobotData)
            Templates.Register("Prefab/" + new RobotModel(row).GetFightModelPath(), () => Model(row.ModelName + "_Fight", eForceType.Self, hitPoints: 2));
        foreach (var row in S.Core.Data.MChapterLevelData)
            Templates.Register("Prefab/" + RobotModel.GetEnemyPath(row.ModelName), () => Model(row.ModelName, eForceType.Enemy, hitPoints: 1));
        Boltyard.Engine.SceneManager.Register(SceneStatic.FACTORY_SCENE, _ => new SceneObject("FactoryStub"));
        S.Host.FrameDelta = 0.02f;
    }

    /// <summary>A bare view for the settings popup when no one has registered its own.</summary>
    public static void RegisterSettingView()
    {
        if (Templates.Exists("UI/settingpanel")) return;
        Templates.Register("UI/settingpanel", () =>
        {
            var go = SceneObject.CreateUI(nameof(SettingPanel));
            go.RectTransform!.Stretch();
            return go;
        });
    }

    public HeadlessHost Host => S.Host;
    public PlayerModel Player => S.Player;

    private static SceneObject Model(string name, eForceType side, int hitPoints)
    {
        var root = new SceneObject(name);
        var robot = root.AddComponent<ScriptedRobot>();
        robot.force = side;
        robot.explosionEffName = FightEffects.RobotExplosion;
        for (int i = 0; i < hitPoints; i++) robot.behitPos.Add(FightModels.Node("Hit" + i, root.Transform, new Vector3(0f, 4f + 2f * i, 0f)));
        return root;
    }

    /// <summary>The loaded scene's controller; none while no fight scene is loaded.</summary>
    public FightScene? Scene => EngineObject.FindFirstObjectByType<FightScene>() is { IsDestroyed: false } s ? s : null;

    /// <summary>Switches to the fight as the fight button does and waits for the entry.</summary>
    public FightScene Enter(int hangar, int robot, int chapter)
    {
        SceneStatic.ChangeSceneToFightScene(hangar, robot, chapter);
        Assert.True(Host.RunUntil(() => Scene is { Phase: eFightPhase.Waiting }, 10), "the fight was never entered");
        return Scene!;
    }

    /// <summary>Enters and runs to the start of the rounds.</summary>
    public FightScene Start(int hangar, int robot, int chapter)
    {
        var scene = Enter(hangar, robot, chapter);
        Assert.True(Host.RunUntil(() => scene.Phase == eFightPhase.Fighting, 5), "the rounds never started");
        return scene;
    }

    /// <summary>The robot component of a side's model.</summary>
    public static ScriptedRobot Robot(BaseForce side) => (ScriptedRobot)side.fightGos[0];

    public FightPanel Hud => S.UI.Get<FightPanel>()!;

    /// <summary>Taps the HUD's skip button and waits for the result panel.</summary>
    public FightRewardPanel SkipToResult()
    {
        S.Tap(Hud.m_panel!.SkipBtn!);
        return WaitResult();
    }

    public FightRewardPanel WaitResult()
    {
        Assert.True(Host.RunUntil(() => S.UI.Get<FightRewardPanel>() != null, 10), "the result panel never opened");
        S.Settle();
        return S.UI.Get<FightRewardPanel>()!;
    }

    /// <summary>Collects every reward popup of the chain as it opens (equipment, robot, hangar); answers how many.</summary>
    public int CollectRewards()
    {
        int n = 0;
        for (int i = 0; i < 10; i++)
        {
            S.Settle();
            var popup = S.UI.Get<NewRewardPanel>();
            if (popup == null) return n;
            S.Tap(popup.m_panel!.CollectBtn!);
            n++;
        }
        return n;
    }

    /// <summary>Names of the loaded scenes once the scene switch in progress is done.</summary>
    public string[] ScenesAfterSwitch()
    {
        Host.RunUntil(() => !Mgr.sceneMgr.IsLoadingScene(), 10);
        Host.RunSeconds(1.2f);
        return Boltyard.Engine.SceneManager.LoadedScenes.Select(x => x.Name).ToArray();
    }

    public static bool Shown(Component? c) => HudScope.Shown(c);

    public static bool Shown(SceneObject? go) => HudScope.Shown(go);

    public void Dispose()
    {
        Tweens.KillAll();
        S.Dispose();
        Templates.ClearBuilt();
    }
}
