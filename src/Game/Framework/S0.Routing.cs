namespace Boltyard.Game;

/// <summary>
/// The hand-over from the start scene to the game: once every service is ready the game state is
/// initialised in a fixed order and the player is sent to the first screen.
/// </summary>
public sealed partial class S0
{
    /// <summary>
    /// Runs once, in the frame-loop pass after the last service became ready. The purchase listener is
    /// made right after the game state, so a purchase the store reports again finds the player model.
    /// An exception of an initialiser is not caught here: it ends that pass and the routing does not happen.
    /// </summary>
    public static void OnGameReady()
    {
        Debug.Log("S0 ready");
        // From here on a save that meets a full disk is held and retried instead of stopping the game.
        UnsavedProgress.Install();
        InitData();
        GameIAPListenerCom.Create();
        InitGlobalListener();
        Route();
    }

    /// <summary>The game state, in dependency order: the table lookups before the player model that is built from them.</summary>
    public static void InitData()
    {
        PlayerStatic.Init();
        HangarBuildListener.Init();
        EquipUnlockListener.Init();
        DicStatic.Init();
        HangarScenes.RegisterScenes();
        SceneStatic.hangarSceneName = HangarScenes.SceneNameOf;
        DataStatic.Init();
        SettingPanel.RefreshSetting();
        OfflineTimeCounter.Init();
    }

    /// <summary>A developer run's own first screen in place of the routing below; none in the game's flow.</summary>
    public static Action? FirstScreen;

    /// <summary>The listeners that live as long as the game: the remove-ads listener.</summary>
    public static void InitGlobalListener() => NoAdPanel.InitNoAdListener();

    /// <summary>
    /// A player past the fight tutorial lands on the planet map (with the daily sign-in on top when
    /// due); one past the first tutorial enters hangar 0; a new player sees the intro cartoon first.
    /// </summary>
    private static void Route()
    {
        if (FirstScreen != null)
        {
            FirstScreen();
            return;
        }
        PlayerModel player = DataStatic.player;
        IUIManager ui = Mgr.uiMgr;
        if (player.HasFinishFightTutorial())
        {
            var planet = ui.Add<PlanetPanel>(true);
            planet.currentHangarId = -1;
            planet.isInFightScene = false;
            if (PlayerStatic.CanSignup() && SignupPanel.HasCalendar) ui.Add<SignupPanel>(true);
        }
        else if (player.HasFinishNewTutorial())
        {
            SceneStatic.ChangeSceneToS1NShowLoading(0);
        }
        else
        {
            var cartoon = ui.Add<CartoonPanel>(true);
            cartoon.PlayStart(() => SceneStatic.ChangeSceneToS1NShowLoading(0));
        }
    }
}
