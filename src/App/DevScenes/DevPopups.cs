/*
 * Boots the game on a memory-only store and steps through the sample popups over the factory.
 * Build puts the support object, the store and S0.CompletionStep in place before it creates S0, so
 * the boot finds them ready. Enter, run as that completion step, seeds the player and loads the
 * factory. Update then waits for the factory's main panel and opens an entry each time its
 * countdown runs out.
 */
using System.Linq;
using Boltyard.Game;

namespace Boltyard;

/// <summary>
/// The developer scene "dev-popups": the game boots on an in-memory store with a sample player past every
/// tutorial, enters hangar 0's factory and opens the bonus popups one at a time with sample data, the
/// next every 2.5 seconds. <c>BOLTYARD_DEV_POPUP</c> = a popup's class name opens only that one and keeps it.
/// </summary>
public sealed class DevPopups : Behaviour
{
    public const string SceneName = "dev-popups";
    public const string ShowVariable = "BOLTYARD_DEV_POPUP";
    private const float Gap = 2.5f;

    [NoCopy] private readonly string? _only = Environment.GetEnvironmentVariable(ShowVariable);
    [NoCopy] private int _next;
    /// <summary>
    /// Counts down only once the main panel exists, so the first popup comes 1.5 seconds after
    /// that; later waits start from Gap.
    /// </summary>
    [NoCopy] private float _wait = 1.5f;

    public static void Register() => Boltyard.Engine.SceneManager.Register(SceneName, _ => Build());

    private static void Build()
    {
        StartScene.Register();
        if (SupportBehavior.Live == null)
        {
            var support = new SceneObject(SupportBehavior.ObjectName);
            support.AddComponent<SupportBehavior>();
            support.AddComponent<DontDestroyCom>();
        }
        Prefs.Store = new MemoryKeyValueStore();
        S0.CompletionStep = Enter;
        new SceneObject("DevPopups").AddComponent<DevPopups>();
        new SceneObject("S0").AddComponent<S0>();
    }

    /// <summary>
    /// The driver is created before the factory loads and must outlive that scene change, since
    /// Update does its work there.
    /// </summary>
    protected override void Awake() => DontDestroyOnLoad(SceneObject);

    private static void Enter()
    {
        S0.InitData();
        S0.InitGlobalListener();
        var player = DataStatic.player;
        player.SetFinishNewTutorial(true);
        player.SetFinishEquipTutorial(true);
        player.SetFinishUnlockHangarTutorial(true);
        player.SetFinishFightTutorial(true);
        player.SetFinishFightFailTutorial(true);
        player.SetFinishRobotTutorial(true);
        player.SetWorkerLvByHangarId(0, 3);
        player.SetHangarItemIndex(0, 12);
        player.SetGem(120, false, Vector3.Zero);
        foreach (var h in player.hangars.Take(3)) h.SetUnlock(true);
        SceneStatic.ChangeSceneToS1NShowLoading(0);
    }

    protected override void Update()
    {
        if (S1.inst == null || S1.inst.mainPanel == null) return;
        _wait -= Time.UnscaledDeltaTime;
        if (_wait > 0f) return;
        _wait = Gap;
        var entries = BonusPopupSamples.Entries();
        if (_only != null)
        {
            // With a single popup chosen, _next is just a done mark: 0 before the attempt and 1
            // after it, so an unknown name is logged once instead of at every interval.
            if (_next > 0) return;
            _next = 1;
            var pick = entries.FirstOrDefault(e => e.Name == _only);
            if (pick.Open == null) Debug.LogError("dev-popups: no popup named " + _only + "; the names are " + string.Join(", ", entries.Select(e => e.Name)));
            else pick.Open();
            return;
        }
        var ui = (UIManager)Mgr.uiMgr;
        // ToList takes a copy, so closing a panel cannot disturb the loop. Only panels whose class
        // name matches an entry are closed, which leaves the others open under the next popup.
        foreach (var open in ui.OpenPanels.ToList())
        {
            if (entries.Any(e => e.Name == open.GetType().Name)) ui.Close(open, true);
        }
        // The counter keeps growing and the remainder wraps it: with 5 entries, _next = 7 opens
        // entry 2.
        entries[_next % entries.Count].Open();
        _next++;
    }
}
