namespace Boltyard.Engine;

/// <summary>Something with a tint colour (images, texts, materials) that colour and fade tweens can drive.</summary>
public interface IColorTarget
{
    Color Color { get; set; }
}

/// <summary>Something with a 0-1 fill (filled images, progress bars) that fill tweens can drive.</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}

/// <summary>Something with a single opacity (canvas groups) that fade tweens can drive.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
