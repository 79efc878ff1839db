using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

public sealed class UiTextTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Canvas _canvas;

    public UiTextTests() => _canvas = UiKit.Canvas();

    public void Dispose() => _host.Dispose();

    private static readonly Font s_font = new("UiTextTests");

    /// <summary>A text at size 10 with the default metrics: 5.5 units per character, 11.5 per line.</summary>
    private Text Label(string value, float width, float height = 1000f)
    {
        var t = UiKit.Rect("Label", _canvas.Transform, new Vector2(width, height)).SceneObject.AddComponent<Text>();
        t.Font = s_font; // not the default font, which a game start elsewhere may give a phrase model
        t.FontSize = 10;
        t.Value = value;
        return t;
    }

    private static string[] Lines(Text t) =>
        t.Layout.Lines.Select(l => t.PlainText.Substring(l.Start, l.Length).TrimEnd(' ')).ToArray();

    [Theory]
    [InlineData("hello world", 40f, new[] { "hello", "world" })]
    [InlineData("hello world", 61f, new[] { "hello world" })]
    [InlineData("a bb ccc dddd", 27.5f, new[] { "a bb", "ccc", "dddd" })]
    [InlineData("abcdefghij", 22f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("ab  cd", 11f, new[] { "ab", "cd" })]
    [InlineData("あいうえお。かきく", 35f, new[] { "あいう", "えお。", "かきく" })] // no spaces: between characters
    [InlineData("あいう。えお", 35f, new[] { "あい", "う。え", "お" })]           // 。 never starts a line
    [InlineData("「はい」です", 25f, new[] { "「は", "い」", "です" })]           // 「 never ends one
    [InlineData("UFOが来た", 30f, new[] { "UFO", "が来た" })]                   // no two-character last line
    [InlineData("새 격납고 열기", 30f, new[] { "새", "격납고", "열기" })]         // Korean wraps at its spaces
    [InlineData("ab cd !", 30f, new[] { "ab", "cd !" })]                        // a closing mark never starts a line after a space
    [InlineData("ab cd :", 30f, new[] { "ab", "cd :" })]
    [InlineData("ab «cd»", 30f, new[] { "ab", "«cd»" })]
    [InlineData("ab 10\u00A0%", 33f, new[] { "ab", "10\u00A0%" })]             // a no-break space holds its neighbours
    [InlineData("ab cd\u202F?", 30f, new[] { "ab", "cd\u202F?" })]
    [InlineData("あいうえおか", 55f, new[] { "あいう", "えおか" })]               // no one-character last line
    [InlineData("あいうえおかき", 55f, new[] { "あいうえ", "おかき" })]           // nor a two-character one
    [InlineData("あいうえおかき", 35f, new[] { "あいう", "えおか", "き" })]       // unless the line before would be left as short
    [InlineData("あい\u2060うえお", 35f, new[] { "あい\u2060う", "えお" })]     // the word joiner holds い and う together
    [InlineData("一二三\n四五六七八九", 45f, new[] { "一二三", "四五六", "七八九" })] // each paragraph keeps a long last line
    [InlineData("ab\u200Bcdef", 22f, new[] { "ab", "cdef" })]                   // a zero-width space breaks a word too wide for the line
    [InlineData("ab cd.\u200Bef", 33f, new[] { "ab", "cd.\u200Bef" })]        // a word that fits on a line moves whole
    [InlineData("ab cd.\u200Befgh", 33f, new[] { "ab cd.", "efgh" })]          // one that does not fills the line first
    public void Words_wrap_at_spaces_and_long_words_break_between_characters(string text, float width, string[] expected)
    {
        var t = Label(text, width);
        Assert.Equal(expected, Lines(t));
    }

    [Theory]
    [InlineData("ロボットが来たよ", 55f, new[] { "ロボット", "が来たよ" })]       // breaks between phrases, not at the last gap that fits
    [InlineData("ロボロボロボ", 35f, new[] { "ロボ", "ロボ", "ロボ" })]             // never inside a phrase that fits on a line
    [InlineData("あいうえお", 35f, new[] { "あいう", "えお" })]                     // a phrase wider than the line breaks between characters
    public void Chinese_and_Japanese_lines_break_between_phrases_where_a_phrase_model_is_set(string text, float width, string[] expected)
    {
        // A phrase ends before が and between ボ and ロ; the third weight brings the base score to 0.
        var model = PhraseModel.Parse("# test model\nUW4\tが\t100\nBW2\tボロ\t100\nUW1\tX\t-200\n", "test");
        var t = Label(text, width);
        t.Font = new Font("Phrases") { Phrases = model };
        Assert.Equal(expected, Lines(t));
        Assert.False(t.Layout.BrokeWord);
    }

    [Theory]
    [InlineData("ロボットが来た", 55f, new[] { "ロボットが", "来た" })]       // a short last line that is a whole phrase stays: no particle starts a line
    [InlineData("あいうえおかき", 55f, new[] { "あいうえ", "おかき" })]       // inside a phrase wider than the line the last line still takes three
    [InlineData("はいがはいが来た", 65f, new[] { "はいが", "はいが来た" })]  // the line before gives up a whole phrase when that makes the last line long enough
    public void A_short_last_line_is_lengthened_only_at_phrase_breaks_or_inside_a_phrase_wider_than_the_line(string text, float width, string[] expected)
    {
        // A phrase ends after が, as a particle closes its phrase; the second weight brings the base score to 0.
        var model = PhraseModel.Parse("UW3\tが\t100\nUW1\tX\t-100\n", "test");
        var t = Label(text, width);
        t.Font = new Font("Phrases") { Phrases = model };
        Assert.Equal(expected, Lines(t));
    }

    // 5.5 units a character: an address breaks after / . ? = or -, after the last of a run of them ("//"), never
    // inside a word; the zero-width spaces that mark the breaks are the only characters added.
    [Theory]
    [InlineData("https://ab.cd/ef?g=h", 80f, new[] { "https://ab.cd/", "ef?g=h" })]
    [InlineData("https://ab.cd/ef?g=h", 45f, new[] { "https://", "ab.cd/", "ef?g=h" })]
    [InlineData("mail@ab-cd.example", 61f, new[] { "mail@ab-cd.", "example" })]
    [InlineData("mail@ab-cd.example", 45f, new[] { "mail@ab-", "cd.", "example" })]
    public void An_address_breaks_only_after_its_marks(string address, float width, string[] expected)
    {
        var t = Label(LineBreaks.BreakableAddress(address), width);
        Assert.Equal(expected, Lines(t).Select(l => l.Replace("\u200B", "")).ToArray());
        Assert.Equal(address, t.PlainText.Replace("\u200B", ""));
        Assert.False(t.Layout.BrokeWord);
    }

    [Fact]
    public void The_word_joiner_takes_no_room()
    {
        var joined = Label("ab\u2060cd", 1000f);
        var plain = Label("abcd", 1000f);
        Assert.Equal(plain.PreferredWidth, joined.PreferredWidth, 3);
    }

    [Fact]
    public void Overflow_and_truncation_follow_the_modes()
    {
        var t = Label("one two three four", 30f, 25f);
        Assert.Equal(new[] { "one", "two" }, Lines(t));
        Assert.True(t.Layout.Truncated);
        t.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(4, t.Layout.Lines.Count);
        t.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(new[] { "one two three four" }, Lines(t));
        Assert.Equal(18 * 5.5f, t.PreferredWidth, 3);
    }

    [Fact]
    public void Lines_are_placed_by_alignment_and_line_spacing()
    {
        var t = Label("ab\nabcd", 100f, 100f);
        t.Alignment = TextAnchor.MiddleCenter;
        t.LineSpacing = 2f;
        var rect = t.RectTransform.Rect;
        var lines = t.Layout.Lines;
        // Two lines of 23 units: a block of 46 centred in 100.
        Assert.Equal(rect.YMax - 27f, lines[0].Top, 3);
        Assert.Equal(rect.YMax - 50f, lines[1].Top, 3);
        Assert.Equal(rect.XMin + (100 - 11) / 2f, lines[0].X, 3);
        Assert.Equal(rect.XMin + (100 - 22) / 2f, lines[1].X, 3);
        t.Alignment = TextAnchor.LowerRight;
        Assert.Equal(rect.XMax - 22f, t.Layout.Lines[1].X, 3);
        Assert.Equal(rect.YMin + 23f, t.Layout.Lines[1].Top, 3);
    }

    [Theory]
    [InlineData("hello", 100f, 23f, 20)]
    [InlineData("hello", 100f, 200f, 36)]
    [InlineData("hello world", 100f, 50f, 21)]
    [InlineData("hello", 10f, 10f, 8)]
    [InlineData("あいうえおかきくけこ", 50f, 50f, 12)] // breaks between the characters are no split words
    public void Best_fit_picks_the_largest_size_that_fits(string text, float w, float h, int expected)
    {
        var t = Label(text, w, h);
        t.ResizeTextForBestFit = true;
        t.ResizeTextMinSize = 8;
        t.ResizeTextMaxSize = 40;
        Assert.Equal(expected, t.DrawnFontSize);
        // Preferred sizes ignore best fit.
        Assert.Equal(text.Sum(c => t.Metrics.GetAdvance(c, 10, false, false)), t.PreferredWidth, 3);
    }

    [Theory]
    [InlineData("hello", 100f, 30f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 20)]        // fits: its own size
    [InlineData("hello world", 70f, 30f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 13)]   // two lines at 13
    [InlineData("abcdefghij", 50f, 100f, HorizontalWrapMode.Wrap, VerticalWrapMode.Truncate, 10)]   // never below half
    [InlineData("hello world", 70f, 30f, HorizontalWrapMode.Wrap, VerticalWrapMode.Overflow, 20)]   // the height is free
    [InlineData("abcdefghij", 50f, 100f, HorizontalWrapMode.Overflow, VerticalWrapMode.Truncate, 20)] // the width is free
    public void Shrink_to_fit_keeps_the_size_that_fits_and_judges_what_the_modes_constrain(
        string text, float w, float h, HorizontalWrapMode horizontal, VerticalWrapMode vertical, int expected)
    {
        var t = Label(text, w, h);
        t.FontSize = 20;
        t.HorizontalOverflow = horizontal;
        t.VerticalOverflow = vertical;
        Assert.Equal(20, t.DrawnFontSize);
        t.ShrinkToFit = true;
        Assert.Equal(expected, t.DrawnFontSize);
        Assert.Equal(expected, t.Layout.Spans[0].FontSize);
    }

    [Fact]
    public void Rich_text_nests_styles_into_runs()
    {
        var runs = new List<TextRun>();
        string plain = RichText.Parse("<b>bold <color=#FF000080>red <i>it</i></color></b> <size=30>big</size> plain", runs);
        Assert.Equal("bold red it big plain", plain);
        var red = new Color(1, 0, 0, 128 / 255f);
        Assert.Equal(new[]
        {
            new TextRun(0, 5, null, null, true, false),
            new TextRun(5, 4, red, null, true, false),
            new TextRun(9, 2, red, null, true, true),
            new TextRun(11, 1, null, null, false, false),
            new TextRun(12, 3, null, 30f, false, false),
            new TextRun(15, 6, null, null, false, false),
        }, runs);
    }

    [Theory]
    [InlineData("a <foo>b</foo>", "a <foo>b</foo>")]
    [InlineData("<color=nocolour>x</color>", "<color=nocolour>x</color>")]
    [InlineData("<b>x</i>", "x</i>")]
    [InlineData("1 < 2 > 0", "1 < 2 > 0")]
    [InlineData("<color=yellow>gold</color>", "gold")]
    [InlineData("<b>open", "open")]
    public void Unknown_or_malformed_tags_stay_as_text(string source, string expected)
    {
        var runs = new List<TextRun>();
        Assert.Equal(expected, RichText.Parse(source, runs));
        Assert.Equal(expected.Length, runs.Sum(r => r.Length));
    }

    [Fact]
    public void Spans_carry_the_run_styles_and_sizes_measure_them()
    {
        var t = Label("ab <color=red>cd</color> <size=20>ef</size>", 1000f);
        var spans = t.Layout.Spans;
        Assert.Equal(new[] { "ab ", "cd", " ", "ef" }, spans.Select(s => t.PlainText.Substring(s.Start, s.Length)));
        Assert.Equal(Color.Red, spans[1].Color);
        Assert.Equal(20f, spans[3].FontSize);
        Assert.Equal(6 * 5.5f, spans[3].X - t.RectTransform.Rect.XMin, 3);
        // The big run sets the line height.
        Assert.Equal(23f, t.Layout.Lines[0].Height, 3);
        Assert.Equal(6 * 5.5f + 2 * 11f, t.PreferredWidth, 3);
        t.SupportRichText = false;
        Assert.Equal(t.Value, t.PlainText);
    }

    [Fact]
    public void Real_font_metrics_replace_the_defaults()
    {
        var t = Label("iii", 1000f);
        Assert.Equal(16.5f, t.PreferredWidth, 3);
        var font = new Font("Narrow") { Metrics = new DefaultFontMetrics { AdvanceEm = 0.25f, LineHeightEm = 1f } };
        t.Font = font;
        Assert.Equal(7.5f, t.PreferredWidth, 3);
        Assert.Equal(10f, t.PreferredHeight, 3);
    }
}
