using Boltyard.Engine.UI;
using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Game.State;

/// <summary>The buff table against every buff kind: each kind has its rules, its looks, its start in the factory, its records, lists, icon, texts and HUD offer.</summary>
public sealed class BuffKindsTests : IDisposable
{
    private readonly UIScope _ui = new();

    public void Dispose()
    {
        Templates.ClearBuilt();
        _ui.Dispose();
    }

    public static TheoryData<eRobotBuildBuffType> Kinds()
    {
        var data = new TheoryData<eRobotBuildBuffType>();
        foreach (var kind in Enum.GetValues<eRobotBuildBuffType>()) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_buff_kind_has_one_row_a_start_in_the_factory_a_default_record_its_lists_icon_texts_and_HUD_offer(eRobotBuildBuffType kind)
    {
        var hangar = new HangarInfo();
        hangar.InitBuffs();
        var remote = new RemoteConfigManager();
        remote.LoadDefaults();
        var rows = BuffKinds.All.Where(r => r.Kind == kind).ToList();
        var looks = BuffLooks.All.Where(r => r.Kind == kind).ToList();
        if (kind == eRobotBuildBuffType.None)
        {
            Assert.Empty(rows);
            Assert.Empty(looks);
            Assert.False(S1.BuffStarts.ContainsKey(kind));
            Assert.DoesNotContain(hangar.buffs, b => b.buffType == (int)kind);
            Assert.True(new BuffModel(new BuffInfo { buffType = (int)kind, lastPieceCount = 10, endTime = TimeUtils.GetDateTimeStr(TimeUtils.Now.AddHours(1)) }).ShouldEnd());
            return;
        }

        Assert.True(rows.Count == 1, kind + " needs one row in BuffKinds.All");
        var row = rows[0];
        Assert.True(looks.Count == 1, kind + " needs one row in BuffLooks.All");
        var look = looks[0];
        Assert.True(S1.BuffStarts.ContainsKey(kind), kind + " has no start in S1.BuffStarts");
        Assert.Single(hangar.buffs, b => b.buffType == (int)kind);

        // Its remote list: a default handed to the remote configuration that covers every level.
        Assert.True(remote.defaults.TryGetValue(row.LevelsKey, out var handed), row.LevelsKey + " is not in the key table of RemoteConfigManager.LoadDefaults");
        Assert.Equal(row.LevelsDefault, handed);
        var levels = BuffModel.GetLevels(row);
        Assert.Equal(BuffModel.GetUpgradeList().Count, levels.Count);

        // A video gives seconds to a time buff and pieces to a piece buff, never both.
        float sec = row.Seconds(levels[0]);
        int pieces = row.Pieces(levels[0]);
        Assert.True(row.Timed ? sec > 0f && pieces == 0 : sec == 0f && pieces > 0, kind + " gives " + sec + " s and " + pieces + " pieces");

        // A running buff ends by its own measure: a time buff at its end time, a piece buff with its last piece.
        var running = new BuffModel(new BuffInfo { buffType = (int)kind, lastPieceCount = 10, endTime = TimeUtils.GetDateTimeStr(TimeUtils.Now.AddHours(1)) });
        Assert.False(running.ShouldEnd());
        var over = new BuffModel(new BuffInfo { buffType = (int)kind, lastPieceCount = row.Timed ? 10 : 0, endTime = row.Timed ? TimeUtils.GetDateTimeStr(TimeUtils.Now.AddHours(-1)) : TimeUtils.GetDateTimeStr(TimeUtils.Now.AddHours(1)) });
        Assert.True(over.ShouldEnd());

        Assert.NotNull(Mgr.assetMgr.LoadFromResource<Sprite>(eAssetType.Texture, look.IconName));
        var english = ShippedTexts.English();
        Assert.Contains("{0}", english["ADBuffPanel_" + kind + "_Notice"]);
        Assert.True(english.ContainsKey("ADBuffPanel_" + kind + "_Title"));

        // The HUD offers it with a button and a ring, and counts a time buff down.
        var view = EngineObject.Instantiate(Templates.Load(PanelRow.PathOf(typeof(MainPanel)))!);
        var hud = view.GetComponent<MainPanelCom>()!;
        hud.Find();
        Assert.NotNull(look.HudOffer(hud));
        Assert.NotNull(look.HudRing(hud));
        Assert.Equal(row.Timed, look.HudCountdown != null);
        if (look.HudCountdown != null)
        {
            var (msg, time) = look.HudCountdown(hud);
            Assert.NotNull(msg);
            Assert.NotNull(time);
        }
        Assert.Single(BuffLooks.All, r => r.HudOffer(hud) == look.HudOffer(hud));
        EngineObject.DestroyImmediate(view);
    }

    [Fact]
    public void The_table_starts_with_the_four_kinds_of_a_hangars_default_records_in_their_order()
    {
        // The default records' order is a rule of the saved game: ACC, EXP, UFO, WORKER; a new kind follows them.
        Assert.Equal(new[] { eRobotBuildBuffType.ACC, eRobotBuildBuffType.EXP, eRobotBuildBuffType.UFO, eRobotBuildBuffType.WORKER },
            BuffKinds.All.Take(4).Select(r => r.Kind));
    }
}
