using Boltyard.Game;
using Boltyard.Tests.Support;

namespace Boltyard.Tests.Tutorial;

/// <summary>
/// The typewriter text on the headless host's manual clock. Fixed steps of 1/8 s keep the clock exact,
/// so with the default gap of 0.1 s every fixed step is a tick.
/// </summary>
public sealed class TypewriterTests : IDisposable
{
    private const float Step = 0.125f;
    private readonly FrameworkScope _scope = new();
    private readonly OutPutText _text;

    public TypewriterTests()
    {
        Time.FixedDeltaTime = Step;
        _text = SceneObject.CreateUI("Typed").AddComponent<OutPutText>();
        _scope.Host.Step(Step);
    }

    public void Dispose() => _scope.Dispose();

    /// <summary>The display's length after each of the next <paramref name="ticks"/> ticks.</summary>
    private List<int> Ticks(int ticks)
    {
        var shown = new List<int>();
        for (int frames = 0; shown.Count < ticks && frames < 200; frames++)
        {
            double last = _text.lastUpdateTime;
            _scope.Host.Step(Step);
            if (_text.lastUpdateTime != last) shown.Add(_text.text.Length);
        }
        return shown;
    }

    [Theory]
    // Three letters, one bold group of ten characters (3 to 12), one letter.
    [InlineData("abc<b>def</b>g", new[] { 0, 1, 2, 13, 14 })]
    // A group at the very start shows whole, with its content, at the first tick after the empty one.
    [InlineData("<b>hi</b>!", new[] { 9, 10 })]
    // Back-to-back groups each show whole on successive ticks.
    [InlineData("<b>x</b><i>y</i>", new[] { 8, 16 })]
    // Two groups of the same kind each end at their own closing tag.
    [InlineData("<b>a</b>c<b>d</b>", new[] { 8, 17 })]
    [InlineData("<color=#FF0000>red</color> <size=40>big</size>", new[] { 26, 46 })]
    public void Each_tick_shows_one_more_character_and_a_tag_group_whole(string full, int[] expected)
    {
        _text.text = full;
        Assert.Equal(expected, Ticks(expected.Length));
        Assert.Equal(full, _text.text);
        Assert.False(_text.isFinishTxtAnim);
        _scope.Host.Step(Step);
        Assert.True(_text.isFinishTxtAnim);
    }

    [Fact]
    public void An_empty_text_is_done_at_the_next_fixed_step()
    {
        _text.text = "typing";
        Ticks(2);
        _text.text = "";
        Assert.Equal("", _text.text);
        Assert.False(_text.isFinishTxtAnim);
        _scope.Host.Step(Step);
        Assert.True(_text.isFinishTxtAnim);
    }

    [Fact]
    public void FinishTxt_shows_the_whole_text_at_once_and_the_flag_follows_at_the_next_fixed_step()
    {
        _text.text = "Hello <b>there</b>";
        Ticks(3);
        _text.FinishTxt();
        Assert.Equal("Hello <b>there</b>", _text.text);
        Assert.False(_text.isFinishTxtAnim);
        _scope.Host.Step(Step);
        Assert.True(_text.isFinishTxtAnim);
    }

    [Fact]
    public void Writing_the_same_text_again_while_it_types_starts_over_from_an_empty_display()
    {
        _text.text = "again";
        Assert.Equal(new[] { 0, 1, 2 }, Ticks(3));
        _text.text = "again";
        Assert.Equal("", _text.text);
        Assert.Equal(new[] { 0, 1 }, Ticks(2));
    }

    [Fact]
    public void Ticks_need_strictly_more_than_the_gap_of_game_time_and_stand_still_while_the_game_is_paused()
    {
        _text.updateGap = 2 * Step;
        _text.text = "abcdef";
        var at = new List<double>();
        for (int i = 0; i < 12; i++)
        {
            double last = _text.lastUpdateTime;
            _scope.Host.Step(Step);
            if (_text.lastUpdateTime != last) at.Add(_text.lastUpdateTime);
        }
        // Exactly two steps apart is not enough: ticks fall three steps apart.
        Assert.True(at.Count >= 3);
        for (int i = 1; i < at.Count; i++) Assert.Equal(3 * Step, at[i] - at[i - 1], 6);

        int shown = _text.text.Length;
        Time.TimeScale = 0f;
        _scope.Host.RunFrames(20, Step);
        Assert.Equal(shown, _text.text.Length);
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_text_set_in_the_template_types_itself_out_with_its_tags_character_by_character()
    {
        var template = SceneObject.CreateUI("Template");
        template.AddComponent<OutPutText>().Value = "<b>ok</b>";
        var copy = EngineObject.Instantiate(template).GetComponent<OutPutText>()!;
        Assert.Equal("", copy.text);
        Assert.Equal("<b>ok</b>", copy.fullText);
        _scope.Host.RunFrames(3, Step);
        Assert.Equal(2, copy.text.Length);
    }
}
