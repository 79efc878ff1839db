namespace Boltyard.Engine.UI;

/// <summary>
/// What the layout controllers share: while enabled the UI system watches them (<see cref="IWatchedLayout"/>:
/// each frame a signature of the inputs nothing reports, compared with the one of the last rebuild), and a
/// change of their own settings, their enabling and their disabling mark their layout for a rebuild.
/// </summary>
public abstract class WatchedLayoutController : UIBehaviour, IWatchedLayout
{
    [NoCopy] private int _signature;
    [NoCopy] private int _visit;

    int IWatchedLayout.Signature { get => _signature; set => _signature = value; }
    int IWatchedLayout.VisitStamp { get => _visit; set => _visit = value; }
    int IWatchedLayout.ComputeSignature() => ComputeSignature();

    /// <summary>The hash of the inputs this controller's layout depends on that no setter reports.</summary>
    private protected abstract int ComputeSignature();

    /// <summary>Marks the layout of this object for a rebuild.</summary>
    protected void Dirty()
    {
        if (SceneObject.RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable()
    {
        UISystem.Instance?.AddController(this);
        Dirty();
    }

    protected override void OnDisable()
    {
        UISystem.Instance?.RemoveController(this);
        Dirty();
    }
}
