namespace Boltyard.Game;

/// <summary>
/// The two scene switches: to the factory scene of a hangar and to the fight scene. Each closes every
/// panel, shows the loading panel while the scenes load, and one second of game time after the load
/// hands the scene to its controller and closes the loading panel.
/// </summary>
public static class SceneStatic
{
    public const string FACTORY_SCENE = "S1";
    public const string FIGHT_SCENE = "FightScene";
    public const float FACTORY_PROGRESS_SHARE = 0.7f;
    public const float FIGHT_PROGRESS_SHARE = 0.6f;
    /// <summary>Game seconds between the end of the load and the scene's entry.</summary>
    public const float ENTRY_DELAY_SEC = 1f;

    /// <summary>
    /// The scene of a hangar, added to the factory scene. The game state answers it from the hangar's
    /// model; null or empty loads the factory scene alone.
    /// </summary>
    public static Func<int, string?> hangarSceneName = _ => null;

    /// <summary>Loads "S1" and the hangar's own scene, then starts the factory with <paramref name="hangarId"/>.</summary>
    public static void ChangeSceneToS1NShowLoading(int hangarId)
    {
        var request = new SceneData();
        request.sceneNames.Add(FACTORY_SCENE);
        string? own = hangarSceneName(hangarId);
        if (!string.IsNullOrEmpty(own)) request.sceneNames.Add(own);
        Switch(request, FACTORY_PROGRESS_SHARE, () =>
        {
            var factory = EngineObject.FindFirstObjectByType<S1>();
            if (factory == null) return false;
            factory.StartGame(hangarId);
            return true;
        });
    }

    /// <summary>Loads "FightScene" alone, then starts the fight of that robot against that chapter.</summary>
    public static void ChangeSceneToFightScene(int selfHangId, int selfRobotId, int chapterId)
    {
        var request = new SceneData();
        request.sceneNames.Add(FIGHT_SCENE);
        Switch(request, FIGHT_PROGRESS_SHARE, () =>
        {
            var fight = EngineObject.FindFirstObjectByType<FightScene>();
            if (fight == null) return false;
            fight.InitFight(selfHangId, selfRobotId, chapterId);
            return true;
        });
    }

    // The steps both switches share. entry answers false when the loaded scenes hold no controller:
    // then the loading panel stays open.
    private static void Switch(SceneData request, float share, Func<bool> entry)
    {
        var ui = Mgr.uiMgr;
        ModalWait.DropSceneRequests();
        NewRewardPanel.DropRequestsDuring(ui.ClearAll);
        var panel = ui.Add<LoadingPanel>(true);
        Mgr.sceneMgr.ChangeScene(request, p => panel.SetProgress(p * share), () =>
        {
            panel.LerpProgress(1f, 1f);
            var sup = SupportBehavior.inst;
            if (sup == null) return;
            sup.AddCbAfter(ENTRY_DELAY_SEC, () =>
            {
                if (!entry()) return;
                Mgr.uiMgr.Close<LoadingPanel>(true, false);
            }, false);
        }, 0f);
    }
}
