namespace Boltyard.Engine.UI;

/// <summary>An outline: the graphic drawn four times in <see cref="Shadow.EffectColor"/>, offset diagonally by ±<see cref="Shadow.EffectDistance"/>.</summary>
public sealed class Outline : Shadow
{
}
