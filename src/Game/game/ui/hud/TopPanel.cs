using System.Numerics;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The factory's top bar. For now the least the factory needs of it: every reported install, whoever
/// carried it, pays one item's income into the hangar's coins, and the bar shows the coins and gems.
/// The floating income texts, the coin flight, the build profit and the level-up progress come with the HUD.
/// </summary>
public class TopPanel : UIObject
{
    /// <summary>Real seconds between two refreshes of the income of one item.</summary>
    public const float INCOME_REFRESH_SEC = 1f;

    public TopPanelCom? m_panel;

    /// <summary>The hangar the bar is bound to; -1 before <see cref="InitData"/>.</summary>
    public int currentHangarId = -1;

    /// <summary>The income of one installed item, refreshed every second.</summary>
    public BigInteger income;

    private float _sinceRefresh;
    private Action? _tick;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<TopPanelCom>() ?? m_go.AddComponent<TopPanelCom>();
        m_panel.Find();
        PanelTexts.Localize(m_go);
        EvtDispatcher.AddListener(Events.OnItemInPosition, OnItemInPosition);
        _tick = Tick;
        SupportBehavior.inst?.m_onUpdate.Add(_tick);
    }

    /// <summary>Binds the bar to a hangar and shows its coins and the gems at once.</summary>
    public void InitData(int hangarId)
    {
        currentHangarId = hangarId;
        RefreshIncome();
        ShowCoins(DataStatic.player.GetCoinByHangarId(hangarId));
        if (m_panel?.GemTxt != null) m_panel.GemTxt.Value = StringUtils.GetNumStr(DataStatic.player.GetGem());
    }

    /// <summary>An install [item object, carrier]: the item's income goes into the hangar's coins.</summary>
    public void OnItemInPosition(object[] args)
    {
        if (currentHangarId < 0) return;
        var player = DataStatic.player;
        Vector3 pos = args.Length > 0 && args[0] is SceneObject go && go ? go.Transform.Position : Vector3.Zero;
        BigInteger coins = player.GetCoinByHangarId(currentHangarId) + income;
        player.SetCoinByHangarId(currentHangarId, false, pos, coins);
        ShowCoins(coins);
    }

    private void Tick()
    {
        _sinceRefresh += Time.UnscaledDeltaTime;
        if (_sinceRefresh < INCOME_REFRESH_SEC) return;
        _sinceRefresh = 0f;
        RefreshIncome();
    }

    private void RefreshIncome()
    {
        if (currentHangarId >= 0 && DataStatic.IsLoaded) income = DataStatic.player.GetProfitByHangarId(currentHangarId);
    }

    private void ShowCoins(BigInteger coins)
    {
        if (m_panel?.CoinTxt != null) m_panel.CoinTxt.Value = StringUtils.GetNumStr(coins);
    }

    public override void Close()
    {
        EvtDispatcher.RemoveListener(Events.OnItemInPosition, OnItemInPosition);
        if (_tick != null) SupportBehavior.Live?.m_onUpdate.Remove(_tick);
        base.Close();
    }
}

/// <summary>The top bar's view: its widgets, found by path under the view.</summary>
public class TopPanelCom : Behaviour
{
    public Text? CoinTxt;
    public Text? GemTxt;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        CoinTxt = t.Find("Bar/Coin/CoinTxt")?.SceneObject.GetComponent<Text>();
        GemTxt = t.Find("Bar/Gem/GemTxt")?.SceneObject.GetComponent<Text>();
    }
}
