namespace Boltyard.Engine.UI;

/// <summary>
/// Overrides the layout sizes of its object (values below 0 are unset and leave the other elements'
/// values in force), or takes the object out of its group's layout.
/// </summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement, ILayoutIgnorer
{
    private bool _ignore;
    private float _minW = -1, _minH = -1, _prefW = -1, _prefH = -1, _flexW = -1, _flexH = -1;
    private int _priority = 1;

    public bool IgnoreLayout { get => _ignore; set { if (_ignore != value) { _ignore = value; Dirty(); } } }
    public float MinWidth { get => _minW; set { if (_minW != value) { _minW = value; Dirty(); } } }
    public float MinHeight { get => _minH; set { if (_minH != value) { _minH = value; Dirty(); } } }
    public float PreferredWidth { get => _prefW; set { if (_prefW != value) { _prefW = value; Dirty(); } } }
    public float PreferredHeight { get => _prefH; set { if (_prefH != value) { _prefH = value; Dirty(); } } }
    public float FlexibleWidth { get => _flexW; set { if (_flexW != value) { _flexW = value; Dirty(); } } }
    public float FlexibleHeight { get => _flexH; set { if (_flexH != value) { _flexH = value; Dirty(); } } }
    public int LayoutPriority { get => _priority; set { if (_priority != value) { _priority = value; Dirty(); } } }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    private void Dirty()
    {
        if (SceneObject.RectTransform is { } rt) LayoutRebuilder.MarkLayoutForRebuild(rt);
    }

    protected override void OnEnable() => Dirty();
    protected override void OnDisable() => Dirty();
}
