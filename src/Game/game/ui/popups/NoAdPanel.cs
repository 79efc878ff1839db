namespace Boltyard.Game;

/// <summary>
/// The remove-ads offer. For now its trigger: after the fifth paid video the offer opens once, and
/// after the tenth its discounted form opens once. The popup's view and purchase come with the popups.
/// </summary>
public partial class NoAdPanel : UIObject
{
    /// <summary>Registers the trigger once per process, unless no-ads is owned or both offers were shown.</summary>
    public static void InitNoAdListener()
    {
        PlayerModel player = DataStatic.player;
        if (player.HasNoAD() || (player.HasShownNoAD() && player.HasShownDiscountNoAD())) return;
        EvtDispatcher.RemoveListener(Events.OnWatchRewardAD, OnADWatched);
        EvtDispatcher.AddListener(Events.OnWatchRewardAD, OnADWatched);
    }

    public static void DisposeListener() => EvtDispatcher.RemoveListener(Events.OnWatchRewardAD, OnADWatched);

    /// <summary>args[0]: the total number of paid videos.</summary>
    public static void OnADWatched(object[] args)
    {
        int total = (int)args[0];
        PlayerModel player = DataStatic.player;
        if (total < Const.SHOW_NO_AD_PANEL_NUM || player.HasNoAD()) return;
        if (total > Const.SHOW_DISCOUNT_NO_AD_PANEL_NUM - 1 && !player.HasShownDiscountNoAD())
        {
            Mgr.uiMgr.Add<NoAdPanel>(true);
            player.SetHasShownDiscountNoAD(true);
            return;
        }
        if (!player.HasShownNoAD())
        {
            Mgr.uiMgr.Add<NoAdPanel>(true);
            player.SetHasShownNoAD(true);
        }
    }

    public override void Init()
    {
        base.Init();
        PanelTexts.Localize(m_go!);
    }
}
