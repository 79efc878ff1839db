using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// A text element that types its text out: one more character per tick, ticks more than
/// <see cref="updateGap"/> seconds of game time apart, each rich-text tag group (color, b, i, size)
/// shown whole in one tick so that no half-written tag is ever displayed. Writing <see cref="text"/>
/// starts the typing; <see cref="Text.Value"/> is what is on display.
/// </summary>
/// <remarks>
/// Ticks fall on the engine's fixed steps, in scaled time, so the typing stands still while the game
/// is paused (a rewarded video). A tick grows the display by one character only when no tag group
/// starts at its new end, so back-to-back groups each show whole on successive ticks.
/// </remarks>
public class OutPutText : Text
{
    /// <summary>The whole text being typed.</summary>
    public string fullText = "";

    /// <summary>The length of the prefix of <see cref="fullText"/> the next tick shows, before the tag rule.</summary>
    public int index;

    /// <summary>Game time of the last tick.</summary>
    public double lastUpdateTime;

    /// <summary>Seconds that must have passed, strictly, between two ticks.</summary>
    public float updateGap = 0.1f;

    /// <summary>Each tag group's start index in <see cref="fullText"/>, mapped to the group's whole text.</summary>
    public Dictionary<int, string> dic = new();

    /// <summary>True once the display equals <see cref="fullText"/>, or <see cref="fullText"/> is empty; set at a fixed step.</summary>
    public bool isFinishTxtAnim;

    /// <summary>Reading: the text on display. Writing: starts typing the value from an empty display.</summary>
    public string text
    {
        get => Value;
        set
        {
            value ??= "";
            isFinishTxtAnim = false;
            fullText = value;
            index = 0;
            Value = "";
            dic = EngineExtension.GetAllRichTextIndex(value);
        }
    }

    /// <summary>Shows the whole text at once; <see cref="isFinishTxtAnim"/> follows at the next fixed step.</summary>
    public void FinishTxt() => Value = fullText;

    // A text set in the template types itself out (its tags character by character: no group index is made for it).
    protected override void Awake()
    {
        base.Awake();
        if (Value.Length == 0) return;
        fullText = Value;
        Value = "";
    }

    protected override void FixedUpdate()
    {
        if (fullText.Length == 0 || string.Equals(Value, fullText, StringComparison.Ordinal))
        {
            isFinishTxtAnim = true;
            return;
        }
        double now = Time.ElapsedTimeAsDouble;
        if (!(now - lastUpdateTime > updateGap)) return;
        lastUpdateTime = now;
        if (dic.TryGetValue(index, out var group)) index += group.Length;
        int shown = Math.Min(index, fullText.Length);
        Value = fullText[..shown];
        if (!dic.ContainsKey(index)) index += 1;
    }
}
