using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The planet map: one node per hangar on a long vertical map, hangar 0 at the bottom. Unlocked hangars
/// show their robot and build progress (or a fight button once the robot is complete), the first locked
/// one its chapter path with the current enemy's hit points, later ones lie under clouds. Entering a
/// hangar closes the map and, unless it is the hangar on show, loads its factory. Openers write
/// <see cref="currentHangarId"/> and <see cref="isInFightScene"/> right after opening it.
/// </summary>
public partial class PlanetPanel : UIObject
{
    /// <summary>Nodes of later locked hangars are shown only below this index.</summary>
    public const int CLOUD_NODES_SHOWN = 3;
    /// <summary>The far background follows the map at this share of its scroll: p + (0.3 p − p) × 0.3.</summary>
    public const float PARALLAX = 0.79f;

    public PlanetPanelCom? m_panel;
    /// <summary>The hangar whose factory is on show; -1 for none (the start scene).</summary>
    public int currentHangarId = -1;
    /// <summary>When true, entering any hangar loads its scene, even the one on show.</summary>
    public bool isInFightScene;

    [NoCopy] private Action? m_onUpdate;

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<PlanetPanelCom>() ?? m_go.AddComponent<PlanetPanelCom>();
        m_panel.Find();
        InitDatas();
        InitEvts();
        InPanelTopPanel.Add(true, false, false, true, true, null, 0);
        m_onUpdate = OnUpdate;
        SupportBehavior.inst?.m_onUpdate.Add(m_onUpdate);
        // The map opens on its bottom, where hangar 0 lies.
        if (m_panel.VerticalRootSRct != null) m_panel.VerticalRootSRct.VerticalNormalizedPosition = 0f;
    }

    public void SetCurrentHangarId(int id) => currentHangarId = id;

    public void SetInFightScene(bool inFightScene) => isInFightScene = inFightScene;

    private void InitEvts() => m_panel?.CloseBtn?.OnClick.AddListener(OnClickClose);

    /// <summary>One node per hangar, in hangar-list order, each shown by its hangar's state.</summary>
    public void InitDatas()
    {
        var v = m_panel;
        if (v == null) return;
        var hangars = DataStatic.player.hangars;
        CreateHangars(hangars.Count);
        bool firstLocked = true;
        for (int i = 0; i < hangars.Count && i < v.hangars.Count; i++)
        {
            var node = v.hangars[i];
            var hangar = hangars[i];
            if (hangar.IsUnlocked())
            {
                node.SceneObject.SetActive(true);
                node.SetHangar(true);
                node.SetChapter(false);
                node.SetCloud(false);
            }
            else if (firstLocked)
            {
                firstLocked = false;
                node.SceneObject.SetActive(true);
                node.SetHangar(false);
                node.SetChapter(true);
                node.SetCloud(false);
            }
            else
            {
                node.SceneObject.SetActive(i < CLOUD_NODES_SHOWN);
                node.SetHangar(false);
                node.SetChapter(false);
                node.SetCloud(true);
            }
            node.SetData(hangar, OnClickEnter, OnClickLaunch);
        }
    }

    /// <summary>Clones the right-hand node template for even indices and the left-hand one for odd, highest index first in the layout.</summary>
    public void CreateHangars(int num)
    {
        var v = m_panel!;
        for (int i = 0; i < num; i++)
        {
            var template = i % 2 == 0 ? v.rightHangarPrefab : v.leftHangarPrefab;
            if (template == null) return;
            var clone = EngineObject.Instantiate(template.SceneObject, template.Transform.Parent, false);
            clone.Name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            clone.Transform.SetAsFirstSibling();
            var node = clone.GetComponent<PlanetPanelHangarCom>()!;
            v.hangars.Add(node);
            // More hangars than planet pictures reuse the pictures in turn.
            if (node.planetImg != null && v.planetTextures.Count > 0) node.planetImg.Texture = v.planetTextures[i % v.planetTextures.Count];
            if (i == 0) node.lightWayGo?.SceneObject.SetActive(false);
        }
    }

    // The far background moves at 0.79 of the map's scroll.
    private void OnUpdate()
    {
        var v = m_panel;
        if (v?.VerticalRoot == null || v.OnlyBGImg == null) return;
        var p = v.VerticalRoot.LocalPosition;
        v.OnlyBGImg.Transform.LocalPosition = Vector3.Lerp(p, p * 0.3f, 0.3f);
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        OnClickEnter(DataStatic.player.GetLastViewHangarId());
    }

    /// <summary>Closes the map and, at the next fixed step, enters hangar <paramref name="id"/>: its factory is loaded unless it is the one on show.</summary>
    public void OnClickEnter(int id)
    {
        CloseSelf();
        var sup = SupportBehavior.inst;
        if (sup == null) return;
        sup.AddCbAfter(0f, () =>
        {
            EvtDispatcher.Trigger(Events.OnClickHangarInPlanetPanel);
            if (id != currentHangarId || isInFightScene) SceneStatic.ChangeSceneToS1NShowLoading(id);
        }, false);
    }

    /// <summary>The action of the nodes' fight buttons: it enters the hangar.</summary>
    public void OnClickLaunch(int id) => OnClickEnter(id);

    public void OnClickButton() => Mgr.audioMgr?.PlayClickSound();

    /// <summary>Turns the planet cameras off, destroys the nodes and closes the map with its closing effect.</summary>
    public void CloseSelf()
    {
        var v = m_panel;
        if (v != null)
        {
            for (int i = v.planetCameras.Count - 1; i >= 0; i--)
            {
                var cam = v.planetCameras[i];
                if (!cam) continue;
                cam.Enabled = false;
                cam.TargetTexture = null;
            }
            for (int i = v.hangars.Count - 1; i >= 0; i--)
                if (v.hangars[i]) EngineObject.DestroyImmediate(v.hangars[i].SceneObject);
            v.hangars.Clear();
        }
        Mgr.uiMgr.Close<PlanetPanel>(true, false);
    }

    /// <summary>Opens the map when it is not open and enters <paramref name="hangarid"/>; no flow calls it.</summary>
    public static void StartFight(int hangarid)
    {
        var ui = Mgr.uiMgr;
        var map = ui.Get<PlanetPanel>() ?? ui.Add<PlanetPanel>(true);
        map.OnClickEnter(hangarid);
    }

    public override void Close()
    {
        InPanelTopPanel.CloseIfNotUse();
        if (m_onUpdate != null) SupportBehavior.Live?.m_onUpdate.Remove(m_onUpdate);
        m_panel?.CloseBtn?.OnClick.RemoveListener(OnClickClose);
        base.Close();
    }
}
