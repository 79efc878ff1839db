using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The UI manager: keeps the persistent UI root, gives each new panel a sorting order above the panels
/// opened before it, plays the open and close tweens of the tween table, and keeps one shared dim mask
/// behind the topmost panel that asked for it.
/// </summary>
/// <remarks>
/// A panel's <see cref="UIObject.Close"/> hook runs exactly once: a panel that is closing or closed is
/// never closed again, whatever mix of delayed closes, <see cref="ClearAll"/> and repeated closes reaches it.
/// Counted orders run 2, 4, 6, ...; before they would reach the fixed orders (998 and up) the open
/// counted panels are renumbered from 2 in opening order.
/// </remarks>
public sealed class UIManager : IUIManager
{
    /// <summary>Duration of every panel open and close tween, and the delay before a tweened panel goes.</summary>
    public const float ANIM_SEC = 0.3f;

    public const string RootName = "UI";
    public const string UIRootName = "UIRoot";
    public const string MaskName = "Mask";

    /// <summary>The lowest fixed sorting order (the offline popup); counted orders stay below it.</summary>
    public const int FIRST_FIXED_ORDER = 998;
    public const int LOADING_ORDER = 1000;
    public const int SIGNUP_ORDER = 999;
    public const int OFFLINE_ORDER = 998;

    public const float MASK_ALPHA = 0.75f;
    public const float MASK_MOVED_ALPHA = 0.7f;
    public const float MASK_FADE_SEC = 0.5f;

    private readonly List<UIObject> m_currentUI = new();
    private readonly IAssetManager assetMgr;
    private readonly ICacheManager cacheMgr;
    private readonly eUIType uiType;
    private readonly eUIMatchType matchType;
    private SceneObject? root;
    private SceneObject? uiRoot;
    private SceneObject? mask;
    private Camera? uiCam;
    private int currentUILayer;
    private readonly List<UIObject> maskUIs = new();

    public UIManager(IAssetManager assetMgr, ICacheManager cacheMgr, eUIType uiType, eUIMatchType matchType)
    {
        this.assetMgr = assetMgr;
        this.cacheMgr = cacheMgr;
        this.uiType = uiType;
        this.matchType = matchType;
    }

    public ICacheManager CacheMgr => cacheMgr;
    public eUIType UIType => uiType;
    public eUIMatchType MatchType => matchType;

    /// <summary>The open panels in opening order, one brought to the front counting as opened then (closing ones included until they go).</summary>
    public IReadOnlyList<UIObject> OpenPanels => m_currentUI;

    /// <summary>The panels that asked for the dim mask, in the order they asked.</summary>
    public IReadOnlyList<UIObject> MaskUIs => maskUIs;

    /// <summary>The shared dim mask, or null while no panel wants one.</summary>
    public SceneObject? Mask => mask;

    /// <summary>The sort counter: the order last given to a counted panel.</summary>
    public int CurrentUILayer => currentUILayer;

    public void Init()
    {
        uiRoot = SceneObject.Find(UIRootName);
        if (uiRoot == null && uiType == eUIType.UGUI) CreateUGUIRoot();
    }

    public bool IsInited() => assetMgr.IsInited() && uiRoot;

    public bool CanSkip() => false;

    public void Dispose() { }

    public Camera? GetUICam() => uiCam;

    public SceneObject? GetUIRoot() => uiRoot;

    // ---- panels ----

    public T Add<T>(bool playSound) where T : UIObject, new()
    {
        var open = Get<T>();
        if (open != null)
        {
            open.Show();
            return open;
        }

        var panel = new T();
        var go = Add(typeof(T).Name);
        go.SetActive(true);

        int order = panel.GetCurrentSortLayer();
        if (order == -1)
        {
            order = NextCountedOrder();
            panel.currentSortLayer = order;
        }
        AddCanvas(go, order);

        panel.m_go = go;
        panel.Init();
        m_currentUI.Add(panel);

        var row = UIConfig.GetUIConfig(typeof(T));
        if (row != null && row.m_inEffects.Count > 0)
            UIPanelTweenCtrl.PushTweenInHandler(go, row.m_inEffects, ANIM_SEC, panel.neediOSScreenFix);
        return panel;
    }

    public T? Get<T>() where T : UIObject
    {
        for (int i = 0; i < m_currentUI.Count; i++)
        {
            if (m_currentUI[i].GetType() == typeof(T)) return (T)m_currentUI[i];
        }
        return null;
    }

    public void Close<T>(bool playSound, bool force) where T : UIObject
    {
        var ui = Get<T>();
        if (ui == null || ui.IsClosing || ui.IsClosed) return;

        var row = UIConfig.GetUIConfig(typeof(T));
        if (row == null || row.m_outEffects.Count == 0 || !ui.m_go)
        {
            Close(ui, force);
            return;
        }

        ui.IsClosing = true;
        var view = ui.m_go!;
        UIPanelTweenCtrl.PopTweenOutHandler(view, row.m_outEffects, ANIM_SEC, ui.neediOSScreenFix);
        foreach (var t in view.Transform.BreadthFirst())
        {
            var button = t.SceneObject.GetComponent<Button>();
            if (button != null) button.Interactable = false;
            t.SceneObject.GetComponent<UIMultiClickButton>()?.SetActive(false);
        }

        // Only a panel that asked for the mask moves or fades it.
        if (mask && maskUIs.Contains(ui))
        {
            var below = LastMaskedExcept(ui);
            if (below != null && mask!.GetComponent<Canvas>() != null) MoveMaskToUI(below);
            else FadeMask(new Color(0f, 0f, 0f, 0f), ANIM_SEC);
        }

        var sup = SupportBehavior.inst;
        if (sup != null) sup.AddCbAfter(ANIM_SEC, () => Close(ui, force), false);
    }

    /// <summary>
    /// Removes <paramref name="ui"/> and runs its close hook, or only hides a system panel when not forced.
    /// A panel already closed is left alone.
    /// </summary>
    public void Close(UIObject ui, bool force)
    {
        if (ui.IsClosed) return;
        if (ui.isSystemUI && !force)
        {
            ui.Hide();
            return;
        }
        m_currentUI.Remove(ui);
        ui.IsClosed = true;
        ui.IsClosing = false;
        ui.Close();
    }

    public void ClearAll()
    {
        for (int i = m_currentUI.Count - 1; i >= 0; i--)
        {
            if (i >= m_currentUI.Count) continue;
            Close(m_currentUI[i], false);
        }
    }

    public void BringToFront(UIObject uiObj)
    {
        if (uiObj.IsClosed || uiObj.currentSortLayer < 0 || !uiObj.m_go || !m_currentUI.Remove(uiObj)) return;
        m_currentUI.Add(uiObj);
        int order = NextCountedOrder();
        uiObj.currentSortLayer = order;
        var view = uiObj.m_go!;
        var canvas = view.GetComponent<Canvas>();
        if (canvas != null) canvas.SortingOrder = order;
        view.Transform.SetAsLastSibling();
        // The dim mask stays right under the topmost panel that asked for it.
        if (mask && maskUIs.Count > 0 && ReferenceEquals(maskUIs[^1], uiObj)) PlaceMaskUnder(view, order);
    }

    public SceneObject Add(string name) => Add(name, GetLayer());

    public SceneObject Add(string name, int layer)
    {
        string key = name.ToLowerInvariant();
        SceneObject? template;
        var cached = cacheMgr.GetResource(key);
        if (cached != null)
            template = cached as SceneObject ?? throw new InvalidOperationException("Cached UI resource is not a scene object: " + key);
        else
            template = assetMgr.LoadFromResource<SceneObject>(eAssetType.UI, key)
                ?? throw new InvalidOperationException("UI template not found: UI/" + key);
        var go = EngineObject.Instantiate(template, null, false);
        go.Name = name;
        AddToRoot(go, layer);
        return go;
    }

    /// <summary>The engine's object layer "UI".</summary>
    public static int GetLayer()
    {
        int layer = Layers.NameToLayer("UI");
        return layer < 0 ? Layers.UI : layer;
    }

    /// <summary>Parents a view to "UIRoot" keeping its rectangle's offsets, at the root's origin and scale one; "Default" objects move to <paramref name="layer"/>.</summary>
    private void AddToRoot(SceneObject ui, int layer)
    {
        var parent = uiRoot ?? throw new InvalidOperationException("The UI root is not built");
        var rect = ui.RectTransform;
        Vector2 offsetMax = default, offsetMin = default;
        if (rect != null)
        {
            offsetMax = rect.OffsetMax;
            offsetMin = rect.OffsetMin;
        }
        ui.Transform.SetParent(parent.Transform, true);
        if (rect != null)
        {
            rect.OffsetMax = offsetMax;
            rect.OffsetMin = offsetMin;
        }
        // At rest every view sits at the root's origin, where the open tweens also bring it.
        ui.Transform.LocalPosition = Vector3.Zero;
        ui.Transform.LocalScale = Vector3.One;
        ui.Transform.SetAsLastSibling();
        foreach (var t in ui.Transform.BreadthFirst())
        {
            if (t.SceneObject.Layer == Layers.Default) t.SceneObject.Layer = layer;
        }
    }

    /// <summary>Gives a view its own sorted canvas drawn through the UI camera, and a raycaster on the "UI" layer.</summary>
    private void AddCanvas(SceneObject go, int order)
    {
        var canvas = go.GetOrAddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = uiCam;
        canvas.SortingOrder = order;
        var raycaster = go.GetComponent<GraphicRaycaster>() ?? go.AddComponent<UIGraphicRaycaster>();
        raycaster.SetLayerMask(1 << GetLayer());
    }

    // Renumbers the open counted panels from 2 in opening order, so counting can go on below the fixed orders.
    private void RenumberCountedPanels()
    {
        currentUILayer = 0;
        foreach (var ui in m_currentUI)
        {
            if (ui.currentSortLayer < 0) continue;
            currentUILayer += 2;
            ui.currentSortLayer = currentUILayer;
            var canvas = ui.m_go ? ui.m_go!.GetComponent<Canvas>() : null;
            if (canvas != null) canvas.SortingOrder = currentUILayer;
        }
        if (mask && maskUIs.Count > 0)
        {
            var top = maskUIs[^1];
            PlaceMaskUnder(top.m_go ? top.m_go : null, top.GetCurrentSortLayer());
        }
    }

    // The next order of a counted panel, above every counted panel open; the open ones are renumbered first
    // when the count would reach the fixed orders.
    private int NextCountedOrder()
    {
        if (currentUILayer + 2 >= FIRST_FIXED_ORDER) RenumberCountedPanels();
        currentUILayer += 2;
        return currentUILayer;
    }

    // Sorts the dim mask one order below a masked panel's order and, given the panel's view, at the view's place among the root's children.
    private void PlaceMaskUnder(SceneObject? view, int order)
    {
        var m = mask!;
        var maskCanvas = m.GetComponent<Canvas>();
        if (maskCanvas != null) maskCanvas.SortingOrder = order - 1;
        if (view != null) m.Transform.SetSiblingIndex(view.Transform.GetSiblingIndex());
    }

    // ---- the dim mask ----

    public void AddMask(UIObject uiObj)
    {
        Mgr.audioMgr?.PlayWindowOpen();
        var m = CreateMask(uiObj.GetCurrentSortLayer() - 1);
        m.Transform.SetAsLastSibling();
        if (uiObj.m_go) m.Transform.SetSiblingIndex(uiObj.m_go!.Transform.GetSiblingIndex());
        maskUIs.Add(uiObj);
    }

    private SceneObject CreateMask(int layer)
    {
        if (mask)
        {
            mask!.GetOrAddComponent<Canvas>().SortingOrder = layer;
            return mask;
        }
        var m = SceneObject.CreateUI(MaskName);
        var bg = SceneObject.CreateUI("BG", m.Transform);
        bg.Transform.LocalPosition = Vector3.Zero;
        bg.Transform.LocalScale = Vector3.One;
        var image = bg.AddComponent<Image>();
        image.Color = new Color(0f, 0f, 0f, 0f);
        image.RaycastTarget = true;
        image.DOColor(new Color(0f, 0f, 0f, MASK_ALPHA), MASK_FADE_SEC);
        var rect = bg.RectTransform!;
        rect.SizeDelta = new Vector2(Screen.Width, Screen.Height);
        mask = m;
        AddToRoot(m, GetLayer());
        AddCanvas(m, layer);
        return m;
    }

    private void MoveMaskToUI(UIObject ui)
    {
        if (!mask) return;
        if (ui.m_go)
        {
            mask!.Transform.SetSiblingIndex(ui.m_go!.Transform.GetSiblingIndex());
            if (ui.m_go.GetComponent<Canvas>() != null)
                mask.GetOrAddComponent<Canvas>().SortingOrder = ui.GetCurrentSortLayer() - 1;
        }
        FadeMask(new Color(0f, 0f, 0f, MASK_MOVED_ALPHA), MASK_FADE_SEC);
    }

    private void FadeMask(Color to, float sec)
    {
        var image = mask ? mask!.GetComponentInChildren<Image>(true) : null;
        if (image == null) return;
        Tweens.Kill(image);
        image.DOColor(to, sec);
    }

    public void CloseMask(UIObject uiObj)
    {
        if (!maskUIs.Remove(uiObj)) return;
        if (maskUIs.Count > 0)
        {
            MoveMaskToUI(maskUIs[^1]);
            return;
        }
        if (mask)
        {
            var image = mask!.GetComponentInChildren<Image>(true);
            if (image != null) Tweens.Kill(image);
            EngineObject.Destroy(mask);
        }
        mask = null;
    }

    private UIObject? LastMaskedExcept(UIObject ui)
    {
        for (int i = maskUIs.Count - 1; i >= 0; i--)
        {
            if (maskUIs[i] != ui) return maskUIs[i];
        }
        return null;
    }

    // ---- the root ----

    /// <summary>Instantiates the shipped "UI" template when there is one, else builds the default root; keeps it across scene loads.</summary>
    private void CreateUGUIRoot()
    {
        root = (Templates.Exists(RootName) ? Templates.Instantiate(RootName) : null) ?? UIRootTemplate.Build();
        root.Name = RootName;
        root.GetOrAddComponent<DontDestroyCom>();
        uiRoot = null;
        uiCam = null;
        // Breadth first; the last camera met wins.
        foreach (var t in root.Transform.BreadthFirst())
        {
            var go = t.SceneObject;
            if (uiRoot == null && go.Name == UIRootName) uiRoot = go;
            var cam = go.GetComponent<Camera>();
            if (cam != null) uiCam = cam;
        }
        if (uiRoot == null) throw new InvalidOperationException("The UI template has no \"UIRoot\"");
    }
}
