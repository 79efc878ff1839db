namespace Boltyard.Engine.UI;

/// <summary>Layout requests from code.</summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="layoutRoot"/> and everything under it now (its own size included).</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform layoutRoot)
    {
        ArgumentNullException.ThrowIfNull(layoutRoot);
        UISystem.Instance?.RebuildNow(layoutRoot);
    }

    /// <summary>Queues the layout that contains <paramref name="rect"/> for the next layout run (the late-update phase at the latest).</summary>
    public static void MarkLayoutForRebuild(RectTransform rect)
    {
        if (rect.IsDestroyed) return;
        UISystem.Instance?.MarkForRebuild(rect);
    }
}
