namespace Boltyard.Engine.UI;

/// <summary>
/// Deterministic measures for the headless host: every character advances 0.55 em (wide East Asian
/// characters 1 em), lines are 1.15 em high.
/// </summary>
public sealed class DefaultFontMetrics : IFontMetrics
{
    public static readonly DefaultFontMetrics Instance = new();

    public float AdvanceEm { get; init; } = 0.55f;
    public float WideAdvanceEm { get; init; } = 1f;
    public float LineHeightEm { get; init; } = 1.15f;

    public float GetAdvance(char c, float fontSize, bool bold, bool italic) =>
        (c >= '\u2E80' && c <= '\uFFEF' ? WideAdvanceEm : AdvanceEm) * fontSize;

    public float GetLineHeight(float fontSize) => LineHeightEm * fontSize;
}
