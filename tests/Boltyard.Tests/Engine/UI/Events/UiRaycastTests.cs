/*
 * Checks which graphics a ray at a screen point hits, and in what order, topmost first. Each test
 * builds a small canvas, steps one frame to settle it, and then asks UiKit for the names or the
 * full results at a point given as an offset from the screen centre. Changes to sorting, groups,
 * targets and blocking are queried right after they are made, without another frame; the masks are
 * given one. The pointer test alone goes through queued input.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Tests.Engine;

public sealed class UiRaycastTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public UiRaycastTests() => UiKit.EventSystem();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Higher_sorting_order_wins_then_later_siblings()
    {
        var low = UiKit.Canvas("Low", 0);
        var high = UiKit.Canvas("High", 5);
        UiKit.Image("LowA", low.Transform, new Vector2(100, 100));
        UiKit.Image("LowB", low.Transform, new Vector2(100, 100));
        UiKit.Image("HighA", high.Transform, new Vector2(100, 100));
        _host.Step();
        // The order of 5 puts HighA first; within Low the later sibling, LowB, lies over LowA.
        Assert.Equal(new[] { "HighA", "LowB", "LowA" }, UiKit.HitNames(UiKit.Screen()));

        high.SortingOrder = -1;
        // Child 1 is LowB; moved to the front of the sibling list, it falls below LowA.
        low.Transform.GetChild(1).SetAsFirstSibling();
        Assert.Equal(new[] { "LowA", "LowB", "HighA" }, UiKit.HitNames(UiKit.Screen()));

        // Equal orders stack in hierarchy order: the later root canvas is on top.
        high.SortingOrder = 0;
        Assert.Equal(new[] { "HighA", "LowA", "LowB" }, UiKit.HitNames(UiKit.Screen()));
        var results = UiKit.RaycastAll(UiKit.Screen());
        // Index is the place in the sorted result list, counted from 0 at the topmost hit.
        Assert.Equal(new[] { 0, 1, 2 }, results.Select(r => r.Index));
        // Compares LowA with LowB because they share a canvas: the one drawn later has the greater
        // depth.
        Assert.True(results[1].Depth > results[2].Depth);
    }

    [Fact]
    public void A_nested_canvas_sorts_on_its_own_only_when_it_overrides_sorting()
    {
        var root = UiKit.Canvas("Root", 0);
        var panel = UiKit.Rect("Panel", root.Transform, new Vector2(300, 300));
        var nested = panel.SceneObject.AddComponent<Canvas>();
        panel.SceneObject.AddComponent<GraphicRaycaster>();
        UiKit.Image("InPanel", panel, new Vector2(100, 100));
        UiKit.Image("After", root.Transform, new Vector2(100, 100));
        _host.Step();
        // Without the override the panel keeps its place in the hierarchy, so After, a later
        // sibling, covers its content.
        Assert.Equal(new[] { "After", "InPanel" }, UiKit.HitNames(UiKit.Screen()));

        nested.OverrideSorting = true;
        nested.SortingOrder = 10;
        Assert.Equal(new[] { "InPanel", "After" }, UiKit.HitNames(UiKit.Screen()));
        // The hit reports the order of the nested canvas, not the root's 0.
        Assert.Equal(10, UiKit.RaycastAll(UiKit.Screen())[0].SortingOrder);

        // A nested canvas without its own raycaster is not hit (each raycaster serves its own canvas).
        panel.SceneObject.GetComponent<GraphicRaycaster>()!.Enabled = false;
        Assert.Equal(new[] { "After" }, UiKit.HitNames(UiKit.Screen()));
    }

    [Fact]
    public void Canvas_groups_hide_subtrees_from_rays_but_not_by_alpha()
    {
        var canvas = UiKit.Canvas();
        var outer = UiKit.Rect("Outer", canvas.Transform, new Vector2(400, 400));
        var outerGroup = outer.SceneObject.AddComponent<CanvasGroup>();
        UiKit.Image("Back", outer, new Vector2(300, 300));
        var inner = UiKit.Rect("Inner", outer, new Vector2(200, 200));
        var innerGroup = inner.SceneObject.AddComponent<CanvasGroup>();
        var front = UiKit.Image("Front", inner, new Vector2(100, 100));
        _host.Step();

        outerGroup.Alpha = 0f;
        // Full transparency hides the graphics from the eye, but they still take hits.
        Assert.Equal(new[] { "Front", "Back" }, UiKit.HitNames(UiKit.Screen()));
        Assert.Equal(0f, front.InheritedAlpha);

        outerGroup.BlocksRaycasts = false;
        Assert.Empty(UiKit.HitNames(UiKit.Screen()));
        // The inner group's own flag was not touched; the effective value also takes in the outer
        // group.
        Assert.False(innerGroup.EffectiveBlocksRaycasts);

        // A group that ignores its parents takes its own settings.
        innerGroup.IgnoreParentGroups = true;
        innerGroup.Alpha = 0.5f;
        // Back still belongs to the outer group, which blocks no rays, so it stays out.
        Assert.Equal(new[] { "Front" }, UiKit.HitNames(UiKit.Screen()));
        // Taken from the inner group alone; multiplied with the outer alpha of 0 it would be 0.
        Assert.Equal(0.5f, front.InheritedAlpha);

        innerGroup.BlocksRaycasts = false;
        outerGroup.BlocksRaycasts = true;
        // The other way round: Back is hit again through the outer group, while Front follows its
        // own group and drops out.
        Assert.Equal(new[] { "Back" }, UiKit.HitNames(UiKit.Screen()));
    }

    [Fact]
    public void Non_targets_disabled_graphics_and_inactive_objects_are_skipped()
    {
        var canvas = UiKit.Canvas();
        var a = UiKit.Image("A", canvas.Transform, new Vector2(100, 100));
        var b = UiKit.Image("B", canvas.Transform, new Vector2(100, 100));
        var c = UiKit.Image("C", canvas.Transform, new Vector2(100, 100));
        var d = UiKit.Image("D", canvas.Transform, new Vector2(100, 100));
        _host.Step();
        b.RaycastTarget = false;
        c.Enabled = false;
        d.SceneObject.SetActive(false);
        // All four lie on the same spot. B, C and D are each ruled out for a different reason,
        // which uncovers A at the bottom.
        Assert.Equal(new[] { "A" }, UiKit.HitNames(UiKit.Screen()));
        // Edges count as inside; one pixel further does not.
        Assert.Equal(new[] { "A" }, UiKit.HitNames(UiKit.Screen(50, -50)));
        Assert.Empty(UiKit.HitNames(UiKit.Screen(51, 0)));
    }

    [Fact]
    public void Rect_mask_clips_hits_and_exposes_its_screen_rectangle()
    {
        var canvas = UiKit.Canvas();
        var view = UiKit.Rect("View", canvas.Transform, new Vector2(200, 100));
        var mask = view.SceneObject.AddComponent<RectMask2D>();
        var inner = UiKit.Rect("Inner", view, new Vector2(200, 200));
        // Reaches from 100 below the centre to 200 above it, so it sticks out of the mask at both
        // ends.
        var item = UiKit.Image("Item", inner, new Vector2(200, 300), new Vector2(0, 50));
        _host.Step();

        // The screen is 720 x 1280 with its centre at (360, 640); 200 x 100 around that starts at
        // (260, 590).
        Assert.Equal(new Rect(260, 590, 200, 100), mask.ClipRect);
        Assert.True(item.IsClipped);
        Assert.Equal(mask.ClipRect, item.ClipRect);
        Assert.Equal(new[] { "Item" }, UiKit.HitNames(UiKit.Screen(0, 40)));
        // Inside the item, outside the mask.
        Assert.Empty(UiKit.HitNames(UiKit.Screen(0, 120)));

        // Nested masks intersect; padding shrinks the rectangle.
        var sub = inner.SceneObject.AddComponent<RectMask2D>();
        // The third component trims the right side: 200 less 150 leaves a width of 50.
        sub.Padding = new Vector4(0, 0, 150, 0);
        _host.Step();
        // Inner alone would be 200 high, from 540 to 740; the outer mask cuts that to 590 to 690.
        Assert.Equal(new Rect(260, 590, 50, 100), sub.ClipRect);
        Assert.Empty(UiKit.HitNames(UiKit.Screen(0, 0)));
        // 60 left of the centre is x 300, inside the remaining strip from 260 to 310; the centre
        // itself, at 360, is not.
        Assert.Equal(new[] { "Item" }, UiKit.HitNames(UiKit.Screen(-60, 0)));
    }

    [Fact]
    public void Reversed_graphics_are_ignored_unless_asked()
    {
        var canvas = UiKit.Canvas();
        var img = UiKit.Image("Back", canvas.Transform, new Vector2(100, 100));
        // Half a turn about the vertical axis shows the viewer its back, while the ray still
        // crosses its rectangle.
        img.Transform.LocalRotation = Mathf.Euler(0, 180, 0);
        _host.Step();
        Assert.Empty(UiKit.HitNames(UiKit.Screen()));
        canvas.GetComponent<GraphicRaycaster>()!.IgnoreReversedGraphics = false;
        Assert.Equal(new[] { "Back" }, UiKit.HitNames(UiKit.Screen()));
    }

    [Fact]
    public void World_colliders_on_the_blocking_mask_block_a_camera_canvas()
    {
        var camGo = new SceneObject("UICamera");
        var cam = camGo.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var canvas = UiKit.Canvas();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = cam;
        var raycaster = canvas.GetComponent<GraphicRaycaster>()!;
        raycaster.BlockingObjects = BlockingObjects.ThreeD;
        UiKit.Image("Button", canvas.Transform, new Vector2(100, 100));
        var wall = new SceneObject("Wall") { Layer = Layers.Game };
        // The box is 1 deep around the origin, so its near face is 9.5 units from the camera at z
        // -10.
        wall.AddComponent<BoxCollider>().Size = new Vector3(4, 4, 1);
        _host.Step();

        Assert.Empty(UiKit.HitNames(UiKit.Screen()));
        // A mask holds one bit per layer. With just the UI bit set, the wall on the Game layer no
        // longer counts as a blocker.
        raycaster.SetLayerMask(1 << Layers.UI);
        Assert.Equal(new[] { "Button" }, UiKit.HitNames(UiKit.Screen()));
        raycaster.BlockingMask = 1 << Layers.Game;
        // The mask includes the wall again, but with no kind of blocking object chosen it has no
        // effect.
        raycaster.BlockingObjects = BlockingObjects.None;
        Assert.Equal(new[] { "Button" }, UiKit.HitNames(UiKit.Screen()));
        // The collider nearer than the canvas plane blocks; an overlay canvas is never blocked.
        raycaster.BlockingObjects = BlockingObjects.All;
        Assert.Empty(UiKit.HitNames(UiKit.Screen()));
        canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
        Assert.Equal(new[] { "Button" }, UiKit.HitNames(UiKit.Screen()));
    }

    [Fact]
    public void Pointer_over_ui_is_true_over_a_button_and_false_over_empty_space()
    {
        var canvas = UiKit.Canvas();
        UiKit.Button("Button", canvas.Transform, new Vector2(100, 100));
        // Has no graphic, so it takes no hits, although it comes after the button and is larger.
        UiKit.Rect("Empty", canvas.Transform, new Vector2(300, 300));
        var es = EventSystem.Current!;
        _host.PointerMove(UiKit.Screen());
        _host.Step();
        Assert.True(es.IsPointerOverGameObject());
        // Tests the given screen point, independently of where the pointer is.
        Assert.True(EventSystem.IsPointerOverUI(UiKit.Screen()));

        // Outside the button, which ends at 50, but still within the empty rectangle, which ends
        // at 150.
        _host.PointerMove(UiKit.Screen(100, 0));
        _host.Step();
        Assert.False(es.IsPointerOverGameObject());
        Assert.False(EventSystem.IsPointerOverUI(UiKit.Screen(100, 0)));

        // A finger down counts as the primary pointer.
        _host.PointerDown(UiKit.Screen(10, 10));
        _host.Step();
        Assert.True(es.IsPointerOverGameObject());
        // Id 0 names the finger explicitly and must agree with the call that takes no id.
        Assert.True(es.IsPointerOverGameObject(0));
    }
}
