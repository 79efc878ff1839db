/*
 * Keeps four whole-number margins as a mutable value type: assignment copies it, default is zero
 * on each side, and equality compares the sides.
 */
namespace Boltyard.Engine.UI;

/// <summary>Inner margins in canvas units.</summary>
public struct RectOffset : IEquatable<RectOffset>
{
    public int Left, Right, Top, Bottom;

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    /// <summary>
    /// Total taken across the width: Left 4 and Right 6 give 10.
    /// </summary>
    public readonly int Horizontal => Left + Right;
    public readonly int Vertical => Top + Bottom;

    public readonly bool Equals(RectOffset o) => Left == o.Left && Right == o.Right && Top == o.Top && Bottom == o.Bottom;
    public override readonly bool Equals(object? obj) => obj is RectOffset o && Equals(o);
    /// <summary>
    /// Hashes the same four fields Equals compares, so equal offsets share a hash; changing a field
    /// changes the hash.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Left, Right, Top, Bottom);
    public static bool operator ==(RectOffset a, RectOffset b) => a.Equals(b);
    public static bool operator !=(RectOffset a, RectOffset b) => !a.Equals(b);
    public override readonly string ToString() => "RectOffset(l " + Left + ", r " + Right + ", t " + Top + ", b " + Bottom + ")";
}
