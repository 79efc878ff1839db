/*
 * Opens the planet map on a prepared player record and checks what its nodes draw, how the map
 * moves and what a tap does. Open builds the HUD scope, reroutes factory loads into _loads, adds
 * the panel and lets it settle; each test then reads the live view through map.m_panel. xUnit
 * makes a new instance of the class for every test case, so _s and _loads start empty, and Dispose
 * ends the scope afterwards.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Hud;

/// <summary>The planet map: its nodes by the hangars' states, the chapter paths, the parallax and entering hangars.</summary>
public sealed class PlanetPanelTests : IDisposable
{
    private HudScope? _s;
    private readonly List<int> _loads = new();

    /// <summary>
    /// Valid only once Open has run, since Open creates the scope.
    /// </summary>
    private HudScope S => _s!;

    public void Dispose() => _s?.Dispose();

    /// <summary>
    /// The record callback runs after the unlocking, so a test can adjust hangars whose locks are
    /// already set. A current of -1 stands for the start scene, where no hangar is on show.
    /// </summary>
    private PlanetPanel Open(int unlocked, int current = -1, bool inFight = false, Action<PlayerInfo>? record = null)
    {
        _s = new HudScope(r =>
        {
            HudScope.Unlock(r, unlocked);
            record?.Invoke(r);
        });
        Boltyard.Engine.SceneManager.Register(SceneStatic.FACTORY_SCENE, _ => new SceneObject("S1").AddComponent<S1>());
        // Entering a hangar asks this delegate for a scene name, so _loads collects the ids of the
        // requested hangars in order.
        SceneStatic.hangarSceneName = id =>
        {
            _loads.Add(id);
            return null;
        };
        var map = S.UI.Add<PlanetPanel>(true);
        // Both fields must be set before Settle, which lets the panel run with them.
        map.currentHangarId = current;
        map.isInFightScene = inFight;
        S.Settle();
        return map;
    }

    /// <summary>
    /// The first match wins, from the node's own active flag down through the three roots; a node
    /// that is active but shows none of them reads as "empty".
    /// </summary>
    private static string Look(PlanetPanelHangarCom n) =>
        !n.SceneObject.ActiveSelf ? "hidden" : HudScope.Shown(n.hangarRootGo) ? "hangar" : HudScope.Shown(n.chapterRootGo) ? "chapters" : HudScope.Shown(n.cloudRootGo) ? "clouds" : "empty";

    /// <summary>
    /// Unlocked hangars come first, then the first locked one with its chapters. Clouds cover
    /// hangar 2 when only hangar 0 is open, while with two open the nodes after the chapters are
    /// hidden.
    /// </summary>
    [Theory]
    [InlineData(2, new[] { "hangar", "hangar", "chapters", "hidden", "hidden", "hidden" })]
    [InlineData(1, new[] { "hangar", "chapters", "clouds", "hidden", "hidden", "hidden" })]
    public void Each_hangar_gets_a_node_shown_by_its_state(int unlocked, string[] looks)
    {
        var map = Open(unlocked);
        var v = map.m_panel!;
        Assert.Equal(looks, v.hangars.Select(Look));
        Assert.Equal(new[] { "0", "1", "2", "3", "4", "5" }, v.hangars.Select(n => n.Name));
        // The highest index comes first in the column, so hangar 0 lies at the bottom of the map.
        var column = v.rightHangarPrefab!.Transform.Parent!.Children.Select(c => c.SceneObject.Name).Take(6);
        // Only the first six children are nodes; Take leaves out whatever else shares the column.
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, column);
        // Both node templates must stay inactive, or they would show as extra hangars.
        Assert.False(v.rightHangarPrefab.SceneObject.ActiveSelf || v.leftHangarPrefab!.SceneObject.ActiveSelf);
        Assert.Equal(Enumerable.Range(0, 6).Select(i => v.planetTextures[i]), v.hangars.Select(n => n.planetImg!.Texture));
        // The light way belongs to a node that has a hangar before it, so hangar 0 has none.
        Assert.False(v.hangars[0].lightWayGo!.SceneObject.ActiveSelf);
        Assert.True(v.hangars[1].lightWayGo!.SceneObject.ActiveSelf);
        Assert.Equal(DicStatic.GetHangarDataById(1)!.Name, v.hangars[1].hangarNameTxt!.Value);
        // Position 0 is the bottom of the scroll, where hangar 0 lies.
        Assert.Equal(0f, v.VerticalRootSRct!.VerticalNormalizedPosition, 2);
    }

    [Fact]
    public void The_first_locked_hangar_marks_its_chapters_and_shows_the_current_enemys_hit_points()
    {
        var map = Open(2, record: r =>
        {
            var chapters = r.hangars[2].chapters;
            // Two chapters passed and a third with saved hit points make chapter 2 the current
            // fight.
            chapters[0].passed = chapters[1].passed = true;
            chapters[2].lastHP = 51;
        });
        var node = map.m_panel!.hangars[2];
        var hangar = S.Player.hangars[2];
        int max = hangar.chapters.Count;
        // Single throws unless exactly one of the three marks is active, so this also proves that
        // the marks exclude each other.
        string Mark(SceneObject c) => new[] { "Unlock", "Fight", "Lock" }.Single(k => c.Transform.Find(k)!.SceneObject.ActiveSelf);
        Assert.Equal(new[] { "Unlock", "Unlock", "Fight" }.Concat(Enumerable.Repeat("Lock", max - 3)), node.chapterNodes.Select(Mark));
        Assert.Equal(hangar.chapters.Select(c => c.HasWinEquipOrRobotOrHangar() && !c.HasPass()),
            node.chapterNodes.Select(c => c.Transform.Find("EquipTag")!.SceneObject.ActiveSelf));
        // Nodes stand 35 units apart, so max nodes span max - 1 gaps. The passed line covers two
        // gaps, 2 * 35 = 70, and reaches the chapter being fought.
        Assert.Equal(new Vector2((max - 1) * 35f, 2f), node.lineBG!.RectTransform.SizeDelta);
        Assert.Equal(new Vector2(70f, 2f), node.passLineBG!.RectTransform.SizeDelta);
        var bar = node.enemyHPProgressBar!;
        Assert.True(bar.SceneObject.ActiveSelf);
        Assert.Equal(new Vector2(max * 35f + 40f, 16f), bar.bg!.RectTransform.SizeDelta);
        // The fill is 2 units narrower than its background: 40 against 38 beyond the chapters'
        // width.
        Assert.Equal(max * 35f + 38f, bar.fgWidth);
        // The bar's progress is rounded to hundredths, so the expected share of 51 hit points is
        // rounded the same way.
        Assert.Equal(MathF.Round(51f / hangar.chapters[2].GetMaxHp(), 2), bar.currentProgress, 3);
    }

    [Fact]
    public void A_locked_hangar_with_every_chapter_passed_shows_them_all_unlocked_and_no_enemy()
    {
        // Passing the chapters does not unlock the hangar by itself here, so the node still shows
        // its chapter path.
        var map = Open(1, record: r => r.hangars[1].chapters.ForEach(c => c.passed = true));
        var node = map.m_panel!.hangars[1];
        int max = S.Player.hangars[1].chapters.Count;
        Assert.All(node.chapterNodes, c => Assert.True(c.Transform.Find("Unlock")!.SceneObject.ActiveSelf));
        Assert.False(node.enemyHPProgressBar!.SceneObject.ActiveSelf);
        // The passed line grows by 35 for each passed chapter and so ends one step beyond the
        // background line: ten chapters would give 350 against 315.
        Assert.Equal(node.lineBG!.RectTransform.SizeDelta.X + 35f, node.passLineBG!.RectTransform.SizeDelta.X);
        Assert.Equal(max * 35f, node.passLineBG.RectTransform.SizeDelta.X);
    }

    [Fact]
    public void The_far_background_follows_the_map_at_079_of_its_scroll_and_nodes_read_their_progress_each_second()
    {
        var map = Open(2);
        var v = map.m_panel!;
        v.VerticalRoot!.LocalPosition = new Vector3(0f, 1000f, 0f);
        S.Host.Step();
        // One frame is enough for the background to follow: 1000 * 0.79 = 790.
        Assert.Equal(790f, v.OnlyBGImg!.Transform.LocalPosition.Y, 1);

        var node = v.hangars[0];
        Assert.False(node.fightBtn!.SceneObject.ActiveSelf);
        // Saving the full piece count completes the robot. The node notices at its next one-second
        // reading, so 1.2 seconds are sure to include one.
        S.Player.GetHangarById(0)!.SaveItemIndex(S.Player.GetRobotMaxPieceNum(0));
        S.Host.RunSeconds(1.2f);
        Assert.True(node.fightBtn.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The columns are the case's name, the hangar on show, whether a fight is running, the tap and
    /// the expected loads. A load is left out only when the target is already on show outside a
    /// fight. Closing goes to the last hangar, 1 in this record, so it loads 1 from the start scene
    /// and nothing when 1 is on show.
    /// </summary>
    public static IEnumerable<object[]> Entries() => new[]
    {
        new object[] { "the hangar on show", 0, false, "enter 0", new int[0] },
        new object[] { "another hangar", 0, false, "enter 1", new[] { 1 } },
        new object[] { "from the start scene", -1, false, "enter 0", new[] { 0 } },
        new object[] { "the hangar on show after a fight", 0, true, "enter 0", new[] { 0 } },
        new object[] { "closing over the start scene", -1, false, "close", new[] { 1 } },
        new object[] { "closing over the factory of the last hangar", 1, false, "close", new int[0] },
        new object[] { "a complete robot's fight button", 0, false, "fight 1", new[] { 1 } },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void Entering_a_hangar_closes_the_map_and_loads_a_factory_unless_it_is_the_one_on_show(string what, int current, bool inFight, string tap, int[] loads)
    {
        var map = Open(2, current, inFight, r =>
        {
            r.lastHangarId = 1;
            // An index this high makes hangar 1's fight button appear, which the "fight 1" case
            // asserts before tapping it.
            r.hangars[1].buildingCurrentIndex = 10_000;
        });
        S.Hear(Events.OnClickHangarInPlanetPanel);
        int closes = 0;
        map.onDestroy = () => closes++;
        var v = map.m_panel!;
        // A tap is a verb with an optional node index; "close" has no index and therefore no node.
        var parts = tap.Split(' ');
        var node = parts.Length > 1 ? v.hangars[int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture)] : null;
        if (parts[0] == "fight") Assert.True(node!.fightBtn!.SceneObject.ActiveSelf);
        S.Tap(parts[0] switch { "close" => v.CloseBtn!, "fight" => node!.fightBtn!, _ => node!.enterHangarBtn! });
        // Leaves time for the closing and the load to finish before the results are read.
        S.Host.RunSeconds(1f);
        Assert.True(map.IsClosed, what);
        Assert.Equal(1, closes);
        // The event must be heard exactly once whichever button was used, closing included.
        Assert.Equal(new[] { nameof(Events.OnClickHangarInPlanetPanel) }, S.Journal);
        Assert.Equal(loads, _loads);
        Assert.Null(S.UI.Get<InPanelTopPanel>());
    }

    [Theory]
    [InlineData("the map's own button")]
    [InlineData("a node's fight button")]
    public void Every_button_that_enters_a_hangar_looks_like_go_not_like_close_or_lost(string which)
    {
        var map = Open(1);
        var button = which.StartsWith("the map", StringComparison.Ordinal) ? map.m_panel!.CloseBtn! : map.m_panel!.hangars[0].fightBtn!;
        var icon = button.Transform.Find("Icon")!.SceneObject.GetComponent<Image>()!;
        // Same compares references, so the button must use the very sprite that HudArt hands out,
        // not a lookalike.
        Assert.Same(HudArt.Get(HudArt.ArrowRight), icon.Sprite);
        Assert.Same(HudArt.Get(HudArt.ButtonGreen), button.SceneObject.GetComponent<Image>()!.Sprite);
    }

    [Fact]
    public void A_locked_hangars_node_enters_nothing()
    {
        // With one hangar open, node 1 is the first locked one and shows its chapters.
        var map = Open(1);
        S.Tap(map.m_panel!.hangars[1].enterHangarBtn!);
        S.Host.RunSeconds(0.5f);
        // A close still under way would also be wrong, so both states are checked after half a
        // second.
        Assert.False(map.IsClosing || map.IsClosed);
        Assert.Empty(_loads);
    }
}
