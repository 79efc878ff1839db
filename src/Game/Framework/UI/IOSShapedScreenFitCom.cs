namespace Boltyard.Game;

/// <summary>Lowers its view once by 75 units when the screen has a notch.</summary>
public sealed class IOSShapedScreenFitCom : Behaviour
{
    public RectTransform? rectTransform;
    public bool isInited;

    protected override void Start() => rectTransform = SceneObject.RectTransform;

    protected override void Update()
    {
        if (rectTransform == null || isInited) return;
        InitScreen();
        isInited = true;
    }

    private void InitScreen()
    {
        if (!DeviceStatic.IsIOSShapedScreen()) return;
        SceneObject.Transform.LocalPosition += new Vector3(0f, -75f, 0f);
    }
}
