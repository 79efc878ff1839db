/*
 * Checks what the DataTest component writes into the player record, both the live one and the
 * stored copy. Each test opens a CoreStateScope first and attaches the tool to a new scene object
 * inside it. The tool then applies its fields during the next host frame, or at once when a test
 * calls one of its methods directly. Fields therefore have to be set after AddTool and before that
 * frame or call, since a change made later is not picked up.
 */
using Boltyard.Game;

namespace Boltyard.Tests.Game;

/// <summary>The developer tool that overwrites the first five hangars of the player record.</summary>
public class DebugDataToolTests
{
    private static DataTest AddTool() => new SceneObject("DataTest").AddComponent<DataTest>();

    [Fact]
    public void With_its_defaults_it_opens_the_first_five_hangars_at_robot_level_2_and_leaves_the_sixth()
    {
        using var s = new CoreStateScope(record: r =>
        {
            // The tool's default index is 0, so starting all hangars at 7 shows which ones it
            // wrote: the first five drop to 0 and the sixth stays at 7.
            foreach (HangarInfo h in r.hangars) h.buildingCurrentIndex = 7;
        });
        HangarInfo sixthBefore = s.Player.info.hangars[5];
        DataTest tool = AddTool();

        s.Host.Step();

        Assert.True(tool.inited);
        // The live record and the stored one are read separately, so a change made in memory but
        // not saved fails here.
        foreach (PlayerInfo info in new[] { s.Player.info, s.Stored() })
        {
            for (int i = 0; i < 5; i++)
            {
                HangarInfo h = info.hangars[i];
                Assert.Equal((2, 0, 0, true), (h.robotLv, h.buildingCurrentIndex, h.chapters.Count, h.unlocked));
            }
            HangarInfo sixth = info.hangars[5];
            Assert.Equal((0, 7, 6, false), (sixth.robotLv, sixth.buildingCurrentIndex, sixth.chapters.Count, sixth.unlocked));
        }
        Assert.Same(sixthBefore, s.Player.info.hangars[5]);
        // Unlock flags act at once through the hangar models.
        Assert.True(s.Player.GetHangarById(4)!.IsUnlocked());
    }

    [Fact]
    public void Each_field_goes_to_its_list_position_and_the_chapter_lists_are_the_tools_own()
    {
        using var s = new CoreStateScope();
        DataTest tool = AddTool();
        tool.Hangar0RobotLv = 10;
        tool.Hangar4RobotLv = 14;
        // The fields count from different starts: the RobotLv names begin at 0, the PicIndex,
        // chapters and Unlock names at 1. Hangar4RobotLv and Hangar5PicIndex thus both land in
        // hangars[4], as 14 and 25.
        tool.Hangar1PicIndex = 21;
        tool.Hangar5PicIndex = 25;
        tool.chapters1 = new List<ChapterInfo> { new(40, -1, false, false) };
        tool.hangar1Unlock = false;
        tool.hangar5Unlock = false;

        s.Host.Step();

        List<HangarInfo> hangars = s.Player.info.hangars;
        Assert.Equal(new[] { 10, 2, 2, 2, 14 }, hangars.Take(5).Select(h => h.robotLv));
        Assert.Equal(new[] { 21, 0, 0, 0, 25 }, hangars.Take(5).Select(h => h.buildingCurrentIndex));
        Assert.Equal(new[] { false, true, true, true, false }, hangars.Take(5).Select(h => h.unlocked));
        Assert.Same(tool.chapters1, hangars[0].chapters);
        Assert.Same(tool.chapters5, hangars[4].chapters);
        Assert.Equal(40, s.Stored().hangars[0].chapters.Single().id);
    }

    [Fact]
    public void It_waits_for_the_player_model_and_acts_only_once()
    {
        using var s = new CoreStateScope();
        DataStatic.ResetForTests();
        int writes = s.PlayerWrites;
        DataTest tool = AddTool();

        s.Host.RunFrames(3);
        Assert.False(tool.inited);
        Assert.False(DataStatic.IsLoaded);
        Assert.Equal(writes, s.PlayerWrites);

        DataStatic.Init();
        s.Host.Step();
        Assert.True(tool.inited);
        Assert.Equal(2, s.Player.info.hangars[0].robotLv);

        // Three values keep the outcomes apart: 2 is what the first run wrote, 5 is a later change
        // to the record and 9 is what a second run of the tool would write.
        s.Player.info.hangars[0].robotLv = 5;
        tool.Hangar0RobotLv = 9;
        s.Host.RunFrames(3);
        Assert.Equal(5, s.Player.info.hangars[0].robotLv);
    }

    [Fact]
    public void Called_before_the_game_state_is_loaded_it_loads_it_first()
    {
        using var s = new CoreStateScope();
        DataStatic.ResetForTests();
        DataTest tool = AddTool();
        tool.Hangar2RobotLv = 6;

        tool.SetModel();

        Assert.True(DataStatic.IsLoaded);
        Assert.Equal(6, s.Stored().hangars[2].robotLv);
    }

    [Fact]
    public void The_standard_chapter_layout_reaches_the_chapter_models_at_the_next_start()
    {
        using var s = new CoreStateScope();
        DataTest tool = AddTool();
        int hangar1Chapters = s.Player.GetHangarById(1)!.chapters.Count;

        tool.SetDefaultChapters();

        PlayerInfo stored = s.Stored();
        int[][] expected = { Array.Empty<int>(), new[] { 0, 1, 2, 3 }, new[] { 4, 5, 6, 7 }, new[] { 8, 9, 10, 11 }, new[] { 12, 13, 14, 15 } };
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(expected[i], stored.hangars[i].chapters.Select(c => c.id));
            Assert.All(stored.hangars[i].chapters, c => Assert.Equal((-1, false, false), (c.lastHP, c.passed, c.isLastOne)));
        }
        // SetDefaultChapters changes the record only; the chapter models keep their old count
        // until DataStatic.Init builds them again.
        Assert.Equal(hangar1Chapters, s.Player.GetHangarById(1)!.chapters.Count);

        // Hangar 2's table chapters are 5 to 12, so of its new list only 5, 6 and 7 get models.
        DataStatic.Init();
        Assert.Equal(new[] { 0, 1, 2, 3 }, s.Player.GetHangarById(1)!.chapters.Select(c => c.GetId()));
        Assert.Equal(new[] { 5, 6, 7 }, s.Player.GetHangarById(2)!.chapters.Select(c => c.GetId()));
    }

    [Fact]
    public void A_record_with_fewer_hangars_gets_only_its_own()
    {
        // Drops the hangars at positions 3, 4 and 5, so the tool's fourth and fifth sets of values
        // have no hangar to go to and must be passed over without an exception.
        using var s = new CoreStateScope(record: r => r.hangars.RemoveRange(3, 3));
        DataTest tool = AddTool();

        s.Host.Step();

        Assert.True(tool.inited);
        Assert.Equal(new[] { 2, 2, 2 }, s.Stored().hangars.Select(h => h.robotLv));
    }
}
