using Boltyard.Engine.UI;

namespace Boltyard;

/// <summary>Keeps a mask-hole material's hole on another element (in the overlay's local units).</summary>
public sealed class HoleFollower : Behaviour
{
    public RectTransform? Target { get; set; }

    protected override void LateUpdate()
    {
        var image = GetComponent<Image>();
        if (image?.Material == null || Target == null) return;
        var world = Target.TransformPoint(new Vector3(Target.Rect.Center, 0f));
        var local = image.Transform.InverseTransformPoint(world);
        image.Material.SetVector("_Center", new Vector4(local.X, local.Y, 0f, 0f));
    }
}
