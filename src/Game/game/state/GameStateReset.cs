namespace Boltyard.Game;

/// <summary>
/// Puts every static holder of the game's state back as a new process finds it. Tests, which run the
/// game many times in one process, start and end each run here; a new static holder of game state
/// gets its line here too.
/// </summary>
/// <remarks>
/// Left alone: content registries filled by registration (templates, <see cref="GameResources"/>, the
/// panel tween table), caches of fixed inputs (the number formats of a culture, generated sprites),
/// fixed tunables, and the per-loop instances, which a new game loop renews by itself. The SDK binding
/// goes back to the scripted doubles, which answer nothing until a test tells them to. The tests'
/// GameStaticsTests name every mutable static field of the game in one of the two groups and fail on
/// a new one named in neither.
/// </remarks>
internal static class GameStateReset
{
    internal static void ResetStatics()
    {
        // The quest chain first: its quests take their listeners off the event bus.
        QuestHandler.Dispose();
        DataStatic.ResetForTests();
        UnsavedProgress.ResetForTests();
        Mgr.ResetForTests();
        EvtDispatcher.RemoveAllListener();
        DicStatic.Init(new DataSources());
        Boltyard.Engine.UI.Font.Default.Phrases = null;
        PlayerStatic.recordInfo = null!;
        RedPointHandler.ResetForNewProcess();
        BuffModel.ResetReportsForTests();
        PoolManager.inst.Clear();
        FightFx.ResetReports();
        FactoryEffects.ResetReports();
        BaseRobot.drawIndex = Rng.Range;
        Recorder.ResetStatics();
        PlayerNotice.ResetListeners();
        CoinGetController.coinGetController = null;

        SettingPanel.enableMusic = false;
        SettingPanel.enableSound = false;
        SettingPanel.enableVibrate = false;
        SettingPanel.enableShadow = false;

        S0.CompletionStep = S0.OnGameReady;
        S0.FirstScreen = null;
        S1.inst = null;
        FightScene.inst = null;
        TutorialManager.newTutorialRequests = 0;
        NewRewardPanel.ResetStatics();
        ModalWait.Drop();
        SceneStatic.hangarSceneName = _ => null;
        TimeScaleStatic.isGamePause = false;
        TimeScaleTweenCom.inst = null;
        TimeScaleTweenCom.startTime = 0f;
        BaseBehavior.APP_QUIT = false;

        SavePassphrase.ForgetCached();
        StartupFailure.Reset();
        TimeUtils.Clock = null;
        AnalyticsManager.Sent = null;
        FirebaseInstance.ResetForTests();
        IAPListenerCom.inst = null;
        NotificationHandler.Zone = TimeZoneInfo.Local;
        SdkAccess.BindDoubles();
        SdkTexts.Translate = null;
    }
}
