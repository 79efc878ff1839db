/*
 * Drives FightPanel through a HudScope and reads the results off its view components. xUnit builds
 * a new instance for each test case, so the constructor opens a fresh panel, and Dispose clears
 * the tweens and built templates that are held statically and would carry over. Tests set hit
 * points or tap buttons, then run the host where a text moves over time.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Hud;

namespace Boltyard.Tests.Game.Fight;

/// <summary>The fight HUD on its view: the bars' fractions and numbers, the floating losses, skip and settings.</summary>
public sealed class FightPanelTests : IDisposable
{
    private readonly HudScope _s = new();
    private readonly FightPanel _p;

    public FightPanelTests()
    {
        FightGameScope.RegisterSettingView();
        _p = _s.Open<FightPanel>();
    }

    public void Dispose()
    {
        Tweens.KillAll();
        _s.Dispose();
        Templates.ClearBuilt();
    }

    /// <summary>
    /// Finds the losses as active siblings of the text prefab. The prefab itself is inactive, so it
    /// isn't counted.
    /// </summary>
    private List<Text> Floating() => _p.m_panel!.HpTxtPrefab!.Transform.Parent!.Children
        .Where(t => t.SceneObject.ActiveSelf).Select(t => t.SceneObject.GetComponent<Text>()!).ToList();

    [Fact]
    public void It_opens_with_both_bars_and_the_skip_button_hidden_and_the_settings_button_usable()
    {
        var v = _p.m_panel!;
        Assert.All(new Component?[] { v.selfHPBar, v.enemyHPBar, v.SkipBtn, v.SettingBtn, v.HpTxtPrefab }, Assert.NotNull);
        Assert.False(FightGameScope.Shown(v.selfHPBar) || FightGameScope.Shown(v.enemyHPBar) || FightGameScope.Shown(v.SkipBtn));
        Assert.True(FightGameScope.Shown(v.SettingBtn));
        Assert.False(FightGameScope.Shown(v.HpTxtPrefab));
        _p.StartShow(true);
        Assert.True(FightGameScope.Shown(v.selfHPBar) && FightGameScope.Shown(v.enemyHPBar));

        _s.Tap(v.SettingBtn!);
        Assert.NotNull(_s.UI.Get<SettingPanel>());
    }

    /// <summary>
    /// Progress is compared to three decimals, so 1 of 3 must come out as 0.33, not 0.333: the
    /// share is kept to two decimals. On the enemy bar 3 of 1000 is lifted from 0.003 to 0.01, and
    /// so is 0, while its number still reads 0.
    /// </summary>
    [Theory]
    [InlineData(false, 80, 60, 0.75f, "60")]
    [InlineData(false, 80, 0, 0f, "0")]
    [InlineData(false, 3, 1, 0.33f, "1")]
    [InlineData(true, 200, 150, 0.75f, "150")]
    [InlineData(true, 1000, 3, 0.01f, "3")]
    [InlineData(true, 200, 0, 0.01f, "0")]
    public void A_bar_shows_the_share_of_its_maximum_the_enemy_bar_never_below_one_percent(bool enemy, int max, int hp, float shown, string number)
    {
        _p.selfMaxHP = _p.enemyMaxHP = max;
        if (enemy) _p.SetEnemyHP(hp, Vector3.Zero);
        else _p.SetSelfHP(hp, Vector3.Zero);
        var bar = enemy ? _p.m_panel!.enemyHPBar! : _p.m_panel!.selfHPBar!;
        Assert.Equal(shown, bar.targetProgress, 3);
        Assert.Equal(FightPanel.BAR_SMOOTH, bar.smooth);
        Assert.Equal(number, bar.numberTxt!.Value);
    }

    [Fact]
    public void Only_a_loss_floats_up_as_its_own_text_from_the_point_on_screen_and_goes_after_two_seconds()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 5f, -20f);
        // An odd size shows the halves being cut to whole pixels: 721 / 2 gives 360 and 1281 / 2
        // gives 640. The offset is then scaled by 720 / 721.
        Screen.SetSize(721, 1281);
        _p.selfMaxHP = _p.enemyMaxHP = 100;
        var at = new Vector3(2f, 4f, 3f);

        _p.SetSelfHP(100, at);  // from 0: a gain
        _p.SetEnemyHP(100, at);
        _p.SetSelfHP(100, at);  // unchanged
        Assert.Empty(Floating());

        _p.SetSelfHP(70, at);
        _p.SetEnemyHP(95, at);
        var texts = Floating();
        // Sorted by length because the order of the siblings isn't part of the rule. Both losses
        // start from the same point, so either text serves for the position check below.
        Assert.Equal(new[] { "-30", "-5" }, texts.Select(t => t.Value).OrderBy(v => v.Length).Reverse().ToArray());
        var screen = cam.WorldToScreenPoint(at);
        var expected = (new Vector3(screen.X - 360f, screen.Y - 640f, 0f)) * (720f / 721f);
        var local = texts[0].Transform.LocalPosition;
        Assert.True(Vector3.Distance(expected, local) < 0.01f, $"{expected} against {local}");

        _s.Host.RunSeconds(1f);
        Assert.True(texts[0].Transform.LocalPosition.Y > local.Y + 50f);
        Assert.InRange(texts[0].Color.A, 0.2f, 0.8f);
        _s.Host.RunSeconds(1.1f);
        Assert.Empty(Floating());
    }

    /// <summary>
    /// Setting the callback is what reveals the button. After the first tap it stays visible but is
    /// not interactable, so the second tap does nothing.
    /// </summary>
    [Fact]
    public void Skip_calls_back_once_and_then_cannot_be_pressed()
    {
        int skips = 0;
        _p.SetSkipCallback(() => skips++);
        var skip = _p.m_panel!.SkipBtn!;
        Assert.True(FightGameScope.Shown(skip));
        _s.Tap(skip);
        _s.Tap(skip);
        Assert.Equal(1, skips);
        Assert.False(skip.Interactable);
        Assert.True(FightGameScope.Shown(skip));
    }
}
