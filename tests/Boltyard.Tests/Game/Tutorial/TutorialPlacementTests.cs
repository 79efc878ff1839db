using Boltyard.Game;

namespace Boltyard.Tests.Tutorial;

/// <summary>Both placements of a tap step, at two screen sizes: the result is in overlay units whatever the pixels.</summary>
public sealed class TutorialPlacementTests
{
    [Theory]
    [InlineData(720, 1280)]
    [InlineData(1080, 2340)]
    [InlineData(540, 960)]
    public void The_UI_placement_gives_the_widget_centre_in_the_overlay_coordinates(int width, int height)
    {
        using var ui = new UIScope(width, height);
        var under = Mgr.uiMgr.Add<PanelA>(true);
        var centred = UIShapes.Box(under.m_go!.Transform, "Centred", new Vector2(120f, -300f), new Vector2(100f, 60f), Color.White).RectTransform;
        // Anchored to the bottom-left corner by its own corner: its centre is 100 + 40 across and 200 + 20 up from that corner.
        var cornered = UIShapes.Box(under.m_go.Transform, "Cornered", Vector2.Zero, new Vector2(80f, 40f), Color.White).RectTransform;
        cornered.AnchorMin = cornered.AnchorMax = Vector2.Zero;
        cornered.Pivot = Vector2.Zero;
        cornered.AnchoredPosition = new Vector2(100f, 200f);
        var panel = Mgr.uiMgr.Add<TutorialPanel>(false);
        ui.Host.Step();

        float canvasHeight = height * UIRootTemplate.REF_WIDTH / width;
        var expected = new[] { new Vector3(120f, -300f, 0f), new Vector3(140f - 360f, 220f - canvasHeight * 0.5f, 0f) };
        var targets = new[] { centred, cornered };
        for (int i = 0; i < 2; i++)
        {
            var t = targets[i];
            var step = new ClickTutorial(Events.OnClickGoPlanet, 1, 300, true, false, () => t, panel, _ => true, null);
            step.clickTarget = t;
            step.PlaceUI();
            Assert.True(Vector3.Distance(expected[i], step.screenPosition) < 0.05f, $"{t.SceneObject.Name}: expected {expected[i]}, got {step.screenPosition}");
        }
        Tweens.KillAll();
    }

    [Theory]
    [InlineData(720, 1280, 128f)]  // 128 pixels a unit, one overlay unit a pixel
    [InlineData(1080, 2340, 156f)] // 234 pixels a unit, 720 / 1080 of a unit a pixel
    public void The_world_placement_gives_the_offset_from_the_screen_centre_in_overlay_units(int width, int height, float unitAcross)
    {
        using var ui = new UIScope(width, height);
        Mgr.uiMgr.Add<TutorialPanel>(false);
        var camGo = new SceneObject("Main") { Tag = Camera.MainCameraTag };
        camGo.Transform.Position = new Vector3(0f, 0f, -10f);
        var cam = camGo.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 5f;
        var target = new SceneObject("Worker").Transform;
        // The hole goes 1.5 units above the target: here one unit right of the camera's axis.
        target.Position = new Vector3(1f, -1.5f, 0f);
        var step = new ClickTutorial(Events.OnClickToSpeedUpWorker, 1, 400, false, false, () => target, Mgr.uiMgr.Get<TutorialPanel>()!, _ => true, null);
        step.clickTarget = target;
        step.PlaceWorld();
        Assert.True(Vector3.Distance(new Vector3(unitAcross, 0f, 0f), step.screenPosition) < 0.05f, step.screenPosition.ToString());

        // Without the main camera the hole goes to the centre.
        camGo.SetActive(false);
        Mgr.uiMgr.GetUICam()!.Enabled = false;
        step.PlaceWorld();
        Assert.Equal(Vector3.Zero, step.screenPosition);
    }
}
