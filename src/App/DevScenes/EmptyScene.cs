namespace Boltyard;

/// <summary>The developer scene "empty": a camera and nothing else, the baseline for frame times.</summary>
public static class EmptyScene
{
    public static void Build()
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = new Color(0.1f, 0.1f, 0.12f);
    }
}
