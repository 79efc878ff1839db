using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Hud;

namespace Boltyard.Tests.Popups;

/// <summary>
/// The bonus popups over a loaded game state (the panels' scope of the HUD tests): hangar 0 producing
/// 1000 coins a minute (profit level 0 at 10 coins an item, 20 workers), English texts, and taps on the
/// widgets the player taps.
/// </summary>
internal sealed class BonusPopupScope : IDisposable
{
    public readonly HudScope S;

    public BonusPopupScope(Action<PlayerInfo>? record = null)
    {
        S = new HudScope(r =>
        {
            r.hangars[0].buildingWorkerLv = 20;
            foreach (var h in r.hangars) h.buildingProfitLv = 0;
            record?.Invoke(r);
        });
        // The game's own texts in place of the keys, over the scope's assets.
        ServiceGraph.Of(eService.Localization).Start();
    }

    public PlayerModel Player => S.Player;
    public HeadlessHost Host => S.Host;
    public UIManager UI => S.UI;

    public T Open<T>(Action<T> setUp) where T : UIObject, new()
    {
        var panel = S.UI.Add<T>(true);
        setUp(panel);
        S.Settle();
        return panel;
    }

    public void Tap(Component widget) => S.Tap(widget);

    /// <summary>A video made ready, the video button tapped, and the video paid (or closed unpaid).</summary>
    public void WatchVideo(Component videoButton, bool pay = true)
    {
        S.VideoReady();
        S.Tap(videoButton);
        if (pay) S.PayVideo();
        else S.Sdks.Ads.DeliverHidden(HudScope.Unit);
        S.Host.RunFrames(2);
    }

    public static bool Shown(Component? c) => HudScope.Shown(c);

    public static bool Shown(SceneObject? go) => HudScope.Shown(go);

    public void Dispose()
    {
        S.Dispose();
    }
}
