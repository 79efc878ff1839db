namespace Boltyard.Engine.UI;

/// <summary>A drop shadow the renderer draws under its graphic: the graphic again in <see cref="EffectColor"/>, offset by <see cref="EffectDistance"/>.</summary>
public class Shadow : UIBehaviour
{
    public Color EffectColor { get; set; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>The offset in the graphic's own units (x right, y up), scaled and turned with it.</summary>
    public Vector2 EffectDistance { get; set; } = new(1f, -1f);

    /// <summary>When set, the effect's alpha is multiplied by the graphic's.</summary>
    public bool UseGraphicAlpha { get; set; } = true;
}
