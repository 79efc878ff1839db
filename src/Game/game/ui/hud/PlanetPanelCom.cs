using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The planet map's view: the scroll view, the far background, the map content whose position drives
/// the parallax, the close button, the node templates, and the planet pictures with the cameras that
/// film them. The planets and their cameras (<see cref="planetRig"/>) leave the UI for a place of their
/// own far below the world when the view wakes, and go with the view.
/// </summary>
public class PlanetPanelCom : Behaviour
{
    /// <summary>Where the planets are filmed, out of every other camera's reach.</summary>
    public static readonly Vector3 RigPosition = new(0f, -5000f, 0f);

    public ScrollRect? VerticalRootSRct;
    public Image? RootImg;
    public Image? OnlyBGImg;
    public Transform? VerticalRoot;
    public Button? CloseBtn;
    public List<PlanetPanelHangarCom> hangars = new();
    public List<Texture> planetTextures = new();
    public PlanetPanelHangarCom? rightHangarPrefab;
    public PlanetPanelHangarCom? leftHangarPrefab;
    public List<Camera> planetCameras = new();
    public SceneObject? planetRig;

    [NoCopy] private bool found;

    protected override void Awake()
    {
        Find();
        if (!planetRig) return;
        planetRig!.Transform.SetParent(null, false);
        planetRig.Transform.LocalScale = Vector3.One;
        planetRig.Transform.Position = RigPosition;
        EngineObject.DontDestroyOnLoad(planetRig);
    }

    protected override void OnDestroy()
    {
        if (planetRig) EngineObject.Destroy(planetRig);
    }

    public void Find()
    {
        if (found) return;
        found = true;
        var t = Transform;
        VerticalRootSRct = HudFind.Get<ScrollRect>(t, "Root/VerticalRoot");
        RootImg = HudFind.Get<Image>(t, "Root/VerticalRoot/Root");
        OnlyBGImg = HudFind.Get<Image>(t, "Root/VerticalRoot/Root/OnlyBG");
        VerticalRoot = t.Find("Root/VerticalRoot/Root/BGImg");
        CloseBtn = HudFind.Get<Button>(t, "Root/Top/CloseBtn");
    }
}
