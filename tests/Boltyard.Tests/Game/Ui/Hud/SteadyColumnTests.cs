using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Hud;

namespace Boltyard.Tests.Game.Ui.Hud;

/// <summary>
/// The HUD's offers column as its rotation takes the buff icon away from above the VIP offer: a tap aimed
/// at the icon's place a moment after it went does not open the VIP that slid up into it, and a finger on
/// the column keeps the VIP where it is until a moment after it lifts.
/// </summary>
public sealed class SteadyColumnTests : IDisposable
{
    private readonly HudScope _s;
    private readonly MainPanel _hud;

    public SteadyColumnTests()
    {
        _s = new HudScope(r =>
        {
            HudScope.Unlock(r, 1);
            r.tutorial.hasFinishFightTutorial = true;
        });
        _s.VideoReady();
        _hud = _s.UI.Add<MainPanel>(true);
        _hud.InitData(0);
        _s.Host.RunFrames(2);
    }

    public void Dispose() => _s.Dispose();

    private MainPanelCom V => _hud.m_panel!;

    private HeadlessHost Host => _s.Host;

    private static Vector2 Centre(Component c) => RectTransformUtility.GetScreenRect(c.SceneObject.RectTransform!).Center;

    /// <summary>The buff icon shown above the VIP offer, with both up for a while.</summary>
    private Button IconAboveVip()
    {
        // The VIP offer comes after 40 s of the game's clock, the icon of that rotation with it.
        Assert.True(Host.RunUntil(() => HudScope.Shown(V.VIPBtn), 45f, 0.05f), "the VIP offer never came");
        var icons = new[] { V.UFOBtn, V.AccBtn, V.WorkerBtn, V.ExpBtn };
        Assert.True(Host.RunUntil(() => icons.Any(HudScope.Shown), 5f, 0.05f), "no buff icon came with the VIP offer");
        var icon = icons.Single(HudScope.Shown)!;
        Host.RunSeconds(2f);
        Assert.True(Centre(icon).Y != Centre(V.VIPBtn!).Y);
        return icon;
    }

    [Theory]
    [InlineData(0.1f, false)] // the VIP has only just slid up: the tap is not its
    [InlineData(0.6f, true)]  // the VIP has been in that place for a while: the tap is its
    public void A_tap_on_the_icons_place_after_the_rotation_takes_it_opens_the_VIP_only_once_it_has_settled(float after, bool opens)
    {
        var icon = IconAboveVip();
        var aimed = Centre(icon);
        Assert.True(Host.RunUntil(() => !HudScope.Shown(icon), 20f), "the rotation never took the icon away");
        Host.RunFrames(1);
        Assert.Equal(aimed.Y, Centre(V.VIPBtn!).Y, 1f); // the VIP closed up into the icon's place

        Host.RunSeconds(after);
        Host.Tap(aimed);
        Host.RunFrames(3);
        Assert.Equal(opens, _s.UI.Get<VIPPanel>() != null);
        Assert.Null(_s.UI.Get<ADBuffPanel>());
    }

    [Fact]
    public void A_finger_on_the_column_keeps_the_VIP_in_its_place_until_a_moment_after_it_lifts()
    {
        var icon = IconAboveVip();
        var vip = Centre(V.VIPBtn!);
        // The finger rests on the column's empty end as the rotation takes the icon away.
        var column = RectTransformUtility.GetScreenRect(V.RightBuffBtnsLygp!.SceneObject.RectTransform!);
        var rest = new Vector2(column.Center.X, column.YMin + 20f);
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(V.QuickBuildBtn!.SceneObject.RectTransform!, rest));
        Host.PointerDown(rest);
        Assert.True(Host.RunUntil(() => !HudScope.Shown(icon), 20f), "the rotation never took the icon away");
        Host.RunSeconds(1f);
        Assert.Equal(vip, Centre(V.VIPBtn!));

        Host.PointerUp();
        Host.RunSeconds(SteadyColumn.SETTLE_SEC * 0.5f);
        Assert.Equal(vip, Centre(V.VIPBtn!));
        Host.RunSeconds(SteadyColumn.SETTLE_SEC);
        Assert.NotEqual(vip, Centre(V.VIPBtn!));
        Assert.Null(_s.UI.Get<VIPPanel>());
    }
}
