/*
 * Pins down the conventions of the transform code with hand-computed poses: axis directions and
 * Euler order, parenting, hierarchy walks, aiming and orbiting, and the layout of UI rectangles.
 * Each test that creates scene objects first opens a headless host, which is disposed at the end
 * of the test. Vectors are mostly compared through Near, and rotations by the angle between them,
 * since different Euler triples can describe one rotation.
 */
namespace Boltyard.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, so eps bounds the combined error of the three axes. Callers pass 1e-3
    /// for angles in degrees, whose rounding errors are larger.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void EulerConventionIsLeftHandedYUpComposedZThenXThenY()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("probe").Transform;
        t.LocalEulerAngles = new Vector3(-60, 300, 0);

        // Pitching by -60 tilts forward upwards; yaw 300 (= -60) turns it to the left.
        Near(new Vector3(-0.4330127f, 0.8660254f, 0.25f), t.Forward);
        Near(new Vector3(0.75f, 0.5f, -0.4330127f), t.Up);
        // Angles read back in 0 to 360, so the -60 that was set returns as 300.
        Near(new Vector3(300, 300, 0), t.LocalEulerAngles, 1e-3f);

        // A positive yaw turns +Z towards +X (clockwise seen from above in a left-handed world).
        t.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);

        // Z is applied first, then X, then Y.
        var q = Mathf.Euler(30, 40, 50);
        // The rightmost factor turns first, so this product spells out Z, then X, then Y.
        var manual = Mathf.AngleAxis(40, Vector3.UnitY) * Mathf.AngleAxis(30, Vector3.UnitX) * Mathf.AngleAxis(50, Vector3.UnitZ);
        Assert.True(Mathf.Angle(q, manual) < 0.01f);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(-60, 300, 0)]
    [InlineData(89.9f, 10, 0)]
    [InlineData(0, 0, -45)]
    [InlineData(270, 180, 90)]
    public void EulerAnglesRoundTripInto0To360(float x, float y, float z)
    {
        // The result may differ from the input: -45 comes back as 315, and at a pitch of 270 yaw
        // and roll share an axis, so many triples fit. That is why the rotations are compared and
        // not the numbers.
        var e = Mathf.ToEuler(Mathf.Euler(x, y, z));
        foreach (var a in new[] { e.X, e.Y, e.Z }) Assert.InRange(a, 0f, 359.9999f);
        Assert.True(Mathf.Angle(Mathf.Euler(x, y, z), Mathf.Euler(e)) < 0.01f);
    }

    [Fact]
    public void ParentingComposesAndKeepsWorldPoseOnRequest()
    {
        using var host = new HeadlessHost();
        var parent = new SceneObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.LocalEulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);

        var child = new SceneObject("c").Transform;
        // False keeps the local values, so the child is placed relative to its new parent.
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(12, 0, 0), child.Position); // local +Z turned to +X, scaled by 2
        Near(Vector3.UnitX, child.Forward);
        Near(child.LocalPosition, parent.InverseTransformPoint(child.Position));

        var other = new SceneObject("o").Transform;
        other.Position = new Vector3(1, 2, 3);
        // True keeps the world pose, so the local values are recomputed: under a parent of scale
        // 2, a world scale of 1 becomes 0.5.
        other.SetParent(parent, true);
        Near(new Vector3(1, 2, 3), other.Position);
        Near(Vector3.One * 0.5f, other.LocalScale);

        // Moving the parent moves the cached world pose of the children.
        parent.Position += new Vector3(0, 5, 0);
        Near(new Vector3(12, 5, 0), child.Position);

        // The child already hangs below the parent; accepting this would close a cycle and walks
        // up or down the tree would not end.
        Assert.Throws<InvalidOperationException>(() => parent.SetParent(child));
    }

    [Fact]
    public void HierarchyLookupsSiblingOrderAndBreadthFirstWalk()
    {
        using var host = new HeadlessHost();
        var root = new SceneObject("Root").Transform;
        var a = new SceneObject("A").Transform; a.SetParent(root);
        var b = new SceneObject("B").Transform; b.SetParent(root);
        var text = new SceneObject("Text").Transform; text.SetParent(a);
        // Inactive from here on: Find still returns it, while the walk leaves it out when asked
        // to.
        text.SceneObject.SetActive(false);

        Assert.Same(text, root.Find("A/Text"));
        Assert.Null(root.Find("B/Text"));
        // Both children come before the grandchild; a depth-first walk would give Text before B.
        Assert.Equal(new[] { "Root", "A", "B", "Text" }, root.BreadthFirst().Select(t => t.Name));
        Assert.Equal(new[] { "Root", "A", "B" }, root.BreadthFirst(includeInactive: false).Select(t => t.Name));

        // Moving B to the front shifts A to index 1 without changing parents.
        b.SetSiblingIndex(0);
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Equal(1, a.GetSiblingIndex());
        b.SetAsLastSibling();
        Assert.Equal(new[] { "A", "B" }, root.Children.Select(c => c.Name));
    }

    [Fact]
    public void LookAtAndRotateAround()
    {
        using var host = new HeadlessHost();
        var t = new SceneObject("cam").Transform;
        t.Position = new Vector3(0, 0, -10);
        // The target lies 10 units along +X at the same height, which is a pure yaw of 90.
        t.LookAt(new Vector3(10, 0, -10));
        Near(Vector3.UnitX, t.Forward);
        Near(new Vector3(0, 90, 0), t.EulerAngles, 1e-3f);

        t.Position = new Vector3(1, 0, 0);
        // The same turn that takes +Z to +X takes +X to -Z.
        t.RotateAround(Vector3.Zero, Vector3.UnitY, 90);
        Near(new Vector3(0, 0, -1), t.Position);
    }

    [Fact]
    public void RectTransformAnchorsPivotAndOffsets()
    {
        using var host = new HeadlessHost();
        var canvas = SceneObject.CreateUI("Canvas").RectTransform!;
        canvas.SizeDelta = new Vector2(720, 1280);

        var panel = SceneObject.CreateUI("Panel", canvas.Transform).RectTransform!;
        // Anchors the panel to all canvas edges, so the offsets act as insets: 720 - 10 - 30 = 680
        // wide and 1280 - 20 - 40 = 1220 high.
        panel.Stretch();
        panel.OffsetMin = new Vector2(10, 20);
        panel.OffsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(680, 1220), panel.Size);
        // Parent space has its origin at the canvas pivot, the centre, so the lower left corner is
        // at (-360, -640) before the insets.
        Assert.Equal(new Rect(-360 + 10, -640 + 20, 680, 1220), panel.RectInParentSpace);

        // Anchored to the top-left corner with a top-left pivot.
        var badge = SceneObject.CreateUI("Badge", canvas.Transform).RectTransform!;
        badge.AnchorMin = badge.AnchorMax = new Vector2(0, 1);
        badge.Pivot = new Vector2(0, 1);
        badge.SizeDelta = new Vector2(100, 50);
        badge.AnchoredPosition = new Vector2(5, -5);
        // The anchor corner is (-360, 640) and the offset puts the pivot at (-355, 635). The
        // rectangle hangs down from there, so its lower edge is at 585.
        Assert.Equal(new Rect(-355, 640 - 5 - 50, 100, 50), badge.RectInParentSpace);
        Assert.Equal(new Vector3(-355, 635, 0), badge.LocalPosition);

        // A child follows its parent's size.
        canvas.SizeDelta = new Vector2(1000, 1000);
        // The insets stay fixed: 1000 - 40 and 1000 - 60. The badge follows its corner, now (-500,
        // 500), by the same offset.
        Assert.Equal(new Vector2(960, 940), panel.Size);
        Assert.Equal(new Vector3(-495, 495, 0), badge.Position);

        // Axis 0 is the width. The badge's anchors coincide, so its size does not depend on the
        // canvas.
        badge.SetSizeWithCurrentAnchors(0, 300);
        Assert.Equal(300, badge.Size.X);
    }
}
