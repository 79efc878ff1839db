/*
 * Steps a headless host frame by frame to check text effects: the RollNumCom reel, the JumpNumCom
 * flicker, the WordOutPut typewriter and the HDFontCom sharpener, plus the weighted draw in
 * RandomUtils. Fixed frame lengths make speeds, positions and letter counts predictable. Setting
 * Time.TimeScale to 0 tells the effects that run on real time, the reel and the flicker, from the
 * typewriter, which runs on game time.
 */
using Boltyard.Engine.UI;
using Boltyard.Game;

namespace Boltyard.Tests.Game;

public sealed class TextEffectTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // The time scale is static and some tests end with it at 0, so it goes back to 1 here;
        // otherwise game time would stand still for whatever runs next.
        Time.TimeScale = 1f;
        _host.Dispose();
    }

    private static (RollNumCom reel, SceneObject template) MakeReel()
    {
        var root = SceneObject.CreateUI("Reel");
        var container = SceneObject.CreateUI("Container", root.Transform);
        var line = SceneObject.CreateUI("Line", container.Transform);
        line.RectTransform!.SizeDelta = new Vector2(100f, 50f);
        // LineText finds this label by its name, so the two must change together.
        SceneObject.CreateUI("TextNum", line.Transform).AddComponent<Text>();
        line.SetActive(false);
        var reel = root.AddComponent<RollNumCom>();
        reel.lineTemplate = line;
        return (reel, line);
    }

    private static string LineText(SceneObject line) => line.Transform.Find("TextNum")!.SceneObject.GetComponent<Text>()!.Value;

    [Fact]
    public void Reel_reaches_full_speed_first_then_stops_on_the_chosen_text_near_the_middle()
    {
        var (reel, _) = MakeReel();
        reel.SetRandOptions(new Dictionary<string, float> { ["7"] = 70f, ["BAR"] = 30f });
        // Two options make two lines, set one line height of 50 apart.
        Assert.Equal(2, reel.textObjs.Count);
        Assert.Equal(-50f, reel.textObjs[0].Transform.LocalPosition.Y);
        Assert.Equal(0f, reel.textObjs[1].Transform.LocalPosition.Y);

        string? got = null;
        reel.Select(s => got = s, "JACKPOT"); // before full speed
        var speeds = new List<float>();
        const float dt = 1f / 60f;
        for (int i = 0; i < 600 && got == null; i++)
        {
            _host.Step(dt);
            // Only changes are noted, so the list holds the speed levels in order: steps of 267 up
            // to 800 (the third would give 801) and down through 533 and 266 to 0.
            if (speeds.Count == 0 || speeds[^1] != reel.currentSpeed) speeds.Add(reel.currentSpeed);
        }
        Assert.Equal("JACKPOT", got);
        Assert.Equal(eRollNumState.Stop, reel.currentState);
        Assert.Equal(new[] { 267f, 534f, 800f, 533f, 266f, 0f }, speeds);
        var chosen = Assert.Single(reel.textObjs, l => LineText(l) == "JACKPOT");
        // At 800 units a second a line covers about 13.3 in one frame, so it may come to rest up
        // to that far from the middle.
        Assert.InRange(MathF.Abs(chosen.Transform.LocalPosition.Y), 0f, 800f * dt);

        // At rest nothing moves any more.
        var y = chosen.Transform.LocalPosition.Y;
        _host.RunFrames(30);
        Assert.Equal(y, chosen.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Reel_runs_while_the_game_is_paused()
    {
        var (reel, _) = MakeReel();
        reel.SetRandOptions(new Dictionary<string, float> { ["1"] = 50f, ["2"] = 50f });
        string? got = null;
        reel.Select(s => got = s, "");
        Time.TimeScale = 0f;
        _host.RunSeconds(5f, 1f / 60f);
        Assert.True(got is "1" or "2");
    }

    [Theory]
    [InlineData(0f, "A")]
    [InlineData(69.99f, "A")]
    [InlineData(70f, "B")]
    [InlineData(99.99f, "B")]
    public void The_weighted_draw_walks_the_running_sum(float draw, string expected)
    {
        var weights = new Dictionary<object, float> { ["A"] = 70f, ["B"] = 30f };
        // A owns 0 up to but not including 70 and B the next 30, so a draw of exactly 70 falls to
        // B.
        Assert.Equal(expected, RandomUtils.PickByWeight(weights, draw));
    }

    [Fact]
    public void Flicker_shows_the_chosen_text_at_the_next_step_in_real_time_and_flickers_again_after_reset()
    {
        var go = SceneObject.CreateUI("Jump");
        var text = go.AddComponent<Text>();
        var jump = go.AddComponent<JumpNumCom>();
        jump.SetRandOptions(new Dictionary<string, float> { ["1"] = 50f, ["2"] = 50f });
        Time.TimeScale = 0f;
        var seen = new HashSet<string>();
        // A hundred steps give both options ample chance to turn up; frames where the text is
        // still empty are left out.
        for (int i = 0; i < 100; i++)
        {
            _host.Step(0.03f);
            if (text.Value.Length > 0) seen.Add(text.Value);
        }
        Assert.Superset(new HashSet<string> { "1", "2" }, seen);
        Assert.Contains("1", seen);
        Assert.Contains("2", seen);

        var got = new List<string>();
        jump.Select(got.Add, "9");
        _host.RunSeconds(0.5f, 0.03f);
        // Half a second spans many frames, yet the callback may come just once.
        Assert.Equal(new[] { "9" }, got);
        Assert.Equal("9", text.Value);
        Assert.True(jump.stoped);

        jump.Reset();
        _host.RunSeconds(0.5f, 0.03f);
        Assert.NotEqual("9", text.Value);
    }

    [Fact]
    public void Typewriter_reveals_one_character_per_step_at_no_less_than_0_02_s()
    {
        var go = SceneObject.CreateUI("Talk");
        // The object stays off until the text and the speed are set, because switching it on is
        // what starts the typing.
        go.SetActive(false);
        var text = go.AddComponent<Text>();
        text.Value = "Hello";
        var writer = go.AddComponent<WordOutPut>();
        // Despite its name the value acts as seconds per character; switching the object on raises
        // 0.01 to the floor of 0.02.
        writer.charsPerSecond = 0.01f;
        go.SetActive(true);
        Assert.Equal(0.02f, writer.charsPerSecond);
        Assert.Equal("", text.Value);

        _host.Step(0.015f);
        Assert.Equal("", text.Value); // 0.015 s is below the 0.02 s floor
        _host.Step(0.015f);
        Assert.Equal("H", text.Value);
        _host.Step(0.5f);
        Assert.Equal("He", text.Value); // one character per frame at most

        Time.TimeScale = 0f;
        _host.RunFrames(10, 0.05f);
        Assert.Equal("He", text.Value); // game time stands still
        Time.TimeScale = 1f;

        // Switching off in mid-word puts the whole text back, so the next start has all of it to
        // type.
        go.SetActive(false);
        Assert.Equal("Hello", text.Value);
        Assert.False(writer.isActive);

        go.SetActive(true); // types again from the start
        Assert.Equal("", text.Value);
        _host.RunFrames(5, 0.03f);
        Assert.Equal("Hello", text.Value);
        Assert.False(writer.isActive);
    }

    [Fact]
    public void Sharpener_renders_larger_and_keeps_the_size_on_screen()
    {
        var go = SceneObject.CreateUI("Label");
        go.RectTransform!.SizeDelta = new Vector2(100f, 40f);
        var text = go.AddComponent<Text>();
        text.FontSize = 24;
        var child = SceneObject.CreateUI("Icon", go.Transform);
        child.Transform.LocalPosition = new Vector3(10f, 5f, 0f);
        var hd = go.AddComponent<HDFontCom>();

        hd.Record();
        // Factor 2 doubles the font and the box and halves the scale, so the label still covers
        // 100 × 40 on screen. The child is scaled and moved by 2 to cancel its parent's half: 2 ×
        // 0.5 = 1 and 20 × 0.5 = 10.
        hd.MakeHD(2f);
        Assert.Equal(48, text.FontSize);
        Assert.Equal(new Vector3(0.5f, 0.5f, 0.5f), go.Transform.LocalScale);
        Assert.Equal(new Vector2(200f, 80f), go.RectTransform.Size);
        Assert.Equal(new Vector3(2f, 2f, 2f), child.Transform.LocalScale);
        Assert.Equal(new Vector3(20f, 10f, 0f), child.Transform.LocalPosition);

        hd.OnReset();
        Assert.Equal(24, text.FontSize);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(new Vector2(100f, 40f), go.RectTransform.Size);
        Assert.Equal(Vector3.One, child.Transform.LocalScale);
        Assert.Equal(new Vector3(10f, 5f, 0f), child.Transform.LocalPosition);
    }
}
