/*
 * Builds an endlessly spinning gear and a second camera that films it into a texture, which Build
 * returns for display elsewhere. Gear and camera are placed relative to one origin, so they move
 * together if it changes. The outer object holds the tilt and its child the spin, so the gear
 * turns about its own tilted axis.
 */
using static Boltyard.DevShapes;
using static Boltyard.GalleryPalette;

namespace Boltyard;

/// <summary>A spinning gear far from the main view, filmed into a texture for the UI's raw image.</summary>
internal static class GalleryPreviewGear
{
    /// <summary>Builds the gear and its camera; answers the texture the camera draws into.</summary>
    public static RenderTexture Build()
    {
        var origin = new Vector3(100f, 0f, 0f);
        var gear = new SceneObject("Preview Gear");
        gear.Transform.Position = origin + new Vector3(0f, 1f, 0f);
        gear.Transform.Rotation = Mathf.Euler(68f, 0f, 0f);
        var spinner = Empty("Spin", gear.Transform, Vector3.Zero);
        Part("Ring", PrimitiveMeshes.Torus, Amber, spinner, Vector3.Zero, Vector3.One * 1.3f);
        Part("Hub", PrimitiveMeshes.Cylinder, new Color(0.3f, 0.33f, 0.38f), spinner, Vector3.Zero, new Vector3(0.5f, 0.2f, 0.5f));
        for (int i = 0; i < 8; i++)
        {
            // Teeth sit 45 degrees apart on a circle of radius 0.98, and the opposite turn about y
            // points each tooth's x axis outward: i = 2 lies at (0, 0, 0.98), turned by -90.
            float a = i * MathF.PI / 4f;
            Part("Tooth" + i, PrimitiveMeshes.Cube, Amber, spinner, new Vector3(MathF.Cos(a) * 0.98f, 0f, MathF.Sin(a) * 0.98f), new Vector3(0.26f, 0.22f, 0.24f))
                .Transform.LocalRotation = Mathf.Euler(0f, -i * 45f, 0f);
        }
        // FastBeyond360 keeps 360 as a full turn instead of reducing it to none, and linear easing
        // hides the seam between loops.
        spinner.DOLocalRotate(new Vector3(0f, 360f, 0f), 6f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1);

        var target = new RenderTexture(256, 256) { Name = "Preview" };
        var cam = new SceneObject("Preview Camera").AddComponent<Camera>();
        cam.TargetTexture = target;
        cam.FieldOfView = 35f;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = Color.Hex("#1E2740");
        cam.Transform.Position = origin + new Vector3(0f, 1.9f, -3.4f);
        cam.Transform.LookAt(origin + new Vector3(0f, 1f, 0f));
        return target;
    }
}
