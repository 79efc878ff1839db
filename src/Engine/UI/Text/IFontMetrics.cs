namespace Boltyard.Engine.UI;

/// <summary>Glyph measures the text layout needs. The desktop renderer supplies real ones per font.</summary>
public interface IFontMetrics
{
    /// <summary>How far the pen moves after <paramref name="c"/> at <paramref name="fontSize"/> pixels.</summary>
    float GetAdvance(char c, float fontSize, bool bold, bool italic);

    /// <summary>The distance between the tops of two lines at <paramref name="fontSize"/> (before line spacing).</summary>
    float GetLineHeight(float fontSize);
}
