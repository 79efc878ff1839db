namespace Boltyard.Game;

/// <summary>One row of the panel tween table.</summary>
public sealed class UIConfigData
{
    public readonly List<eUIEffect> m_inEffects;
    public readonly List<eUIEffect> m_outEffects;
    public readonly bool m_mask;
    /// <summary>The panel class name.</summary>
    public readonly string m_type;

    public UIConfigData(List<eUIEffect> inEffects, List<eUIEffect> outEffects, bool mask, string type)
    {
        m_inEffects = new List<eUIEffect>(inEffects);
        m_outEffects = new List<eUIEffect>(outEffects);
        m_mask = mask;
        m_type = type;
    }
}
