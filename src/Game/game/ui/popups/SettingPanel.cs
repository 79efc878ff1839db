using Boltyard.Engine.UI;
using Boltyard.Sdk;

namespace Boltyard.Game;

/// <summary>
/// The settings popup: switches for music, sound, vibration and shadows that apply at once, a privacy
/// page with the tracking switch and the privacy policy, the restore of store purchases and a hidden
/// button that opens the mediation debugger from its 21st tap. Its static part is the game-wide
/// settings state other code reads, applied by <see cref="RefreshSetting"/> at start-up and after
/// every change; the switches start off, so nothing sounds before the settings are known.
/// </summary>
public class SettingPanel : UIObject
{
    /// <summary>Taps on the hidden button before the next one opens the debugger.</summary>
    public const int CHEAT_TAPS = 20;

    /// <summary>Music on, copied from <see cref="SettingInfo"/> by <see cref="RefreshSetting"/>.</summary>
    public static bool enableMusic;
    /// <summary>Sound effects on; new sounding objects are muted while it is false.</summary>
    public static bool enableSound;
    /// <summary>Vibration on a speed-up tap.</summary>
    public static bool enableVibrate;
    /// <summary>Real-time shadows on.</summary>
    public static bool enableShadow;

    public SettingPanelCom? m_panel;
    /// <summary>The privacy page is shown instead of the normal page.</summary>
    public bool isPrivacyPanel;
    /// <summary>Taps left before the hidden button opens the debugger.</summary>
    public int tryCheat = CHEAT_TAPS;

    /// <summary>Loads the saved settings, copies them into the switches and applies music, sound and shadows.</summary>
    public static void RefreshSetting()
    {
        var info = SaveMgr.Load<SettingInfo>();
        enableMusic = info.music;
        enableSound = info.sound;
        enableVibrate = info.vibrate;
        enableShadow = info.shadow;
        RefreshMusic(enableMusic);
        RefreshSound(enableSound);
        RefreshShadow(enableShadow);
    }

    /// <summary>Music volume and mute state of the playing music, through the audio service when it exists.</summary>
    public static void RefreshMusic(bool flag) => Mgr.audioMgr?.EnableMusic(flag);

    /// <summary>Sound volume and mute state of the playing sounds, through the audio service when it exists.</summary>
    public static void RefreshSound(bool flag) => Mgr.audioMgr?.EnableSound(flag);

    /// <summary>
    /// Every light of the loaded scenes casts hard shadows when <paramref name="flag"/> is true, none when
    /// false. The engine's shadow switch follows too, so lights of scenes loaded later stay unshadowed
    /// while shadows are off.
    /// </summary>
    public static void RefreshShadow(bool flag)
    {
        RenderSettings.ShadowsEnabled = flag;
        foreach (var light in EngineObject.FindObjectsByType<Light>(includeInactive: true))
            light.Shadows = flag ? LightShadows.Hard : LightShadows.None;
    }

    /// <summary>Stores the settings record.</summary>
    public void Save(SettingInfo info) => SaveMgr.Save(info);

    private static ISaveManager SaveMgr => Mgr.saveMgr ?? throw new InvalidOperationException("The record store is not created yet.");

    public override void Init()
    {
        base.Init();
        m_panel = m_go!.GetComponent<SettingPanelCom>() ?? m_go.AddComponent<SettingPanelCom>();
        m_panel.Find();
        PanelTexts.Localize(m_go);
        Mgr.uiMgr.AddMask(this);
        EvtDispatcher.Trigger(Events.OnRequestSlide, this);

        var v = m_panel;
        var info = SaveMgr.Load<SettingInfo>();
        v.musicToggle?.SetEnable(info.music, true);
        v.soundToggle?.SetEnable(info.sound, true);
        v.vibrateToggle?.SetEnable(info.vibrate, true);
        v.shadowToggle?.SetEnable(info.shadow, true);
        v.privacyToggle?.SetEnable(info.privacy, true);
        ShowPage(privacy: false);

        if (v.musicToggle != null) v.musicToggle.toggleCallback = on => Change(i => i.music = on);
        if (v.soundToggle != null) v.soundToggle.toggleCallback = on => Change(i => i.sound = on);
        if (v.vibrateToggle != null) v.vibrateToggle.toggleCallback = on => Change(i => i.vibrate = on);
        if (v.shadowToggle != null) v.shadowToggle.toggleCallback = on => Change(i => i.shadow = on);
        if (v.privacyToggle != null) v.privacyToggle.toggleCallback = OnPrivacyChanged;
        v.closeBtn?.OnClick.AddListener(OnClickClose);
        v.enterPrivacyBtn?.OnClick.AddListener(OnClickEnterPrivacy);
        v.privacyBtn?.OnClick.AddListener(OnClickViewPrivacy);
        v.restorePurchaseBtn?.OnClick.AddListener(OnClickRestore);
        v.testBtn?.OnClick.AddListener(OnClickTest);
    }

    // A switch of the normal page: the record saved with the new value, then the settings applied.
    private void Change(Action<SettingInfo> set)
    {
        var info = SaveMgr.Load<SettingInfo>();
        set(info);
        Save(info);
        RefreshSetting();
    }

    // The tracking choice is remembered and shown; the ad consent reads it at the next start.
    private void OnPrivacyChanged(bool on)
    {
        var info = SaveMgr.Load<SettingInfo>();
        info.privacy = on;
        Save(info);
    }

    private void ShowPage(bool privacy)
    {
        isPrivacyPanel = privacy;
        m_panel?.normalGo?.SetActive(!privacy);
        m_panel?.privacyGo?.SetActive(privacy);
    }

    private void OnClickClose()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (isPrivacyPanel) ShowPage(privacy: false);
        else Mgr.uiMgr.Close<SettingPanel>(true, false);
    }

    private void OnClickEnterPrivacy()
    {
        Mgr.audioMgr?.PlayClickSound();
        ShowPage(privacy: true);
    }

    /// <summary>Opens the privacy-policy address; it is empty, so the link opens nothing.</summary>
    private void OnClickViewPrivacy()
    {
        Mgr.audioMgr?.PlayClickSound();
        if (Const.PRIVACY_URL.Length > 0) Application.OpenUrl(Const.PRIVACY_URL);
    }

    private void OnClickRestore()
    {
        Mgr.audioMgr?.PlayClickSound();
        IAPListenerCom.inst?.RestoreButtonClick(_ => { });
    }

    private void OnClickTest()
    {
        tryCheat--;
        if (tryCheat < 0) SdkAccess.Ads.ShowMediationDebugger();
    }

    public override void Close()
    {
        EvtDispatcher.Trigger(Events.OnReleaseSlide, this);
        Mgr.uiMgr?.CloseMask(this);
        base.Close();
    }
}

/// <summary>The settings popup's view: its pages, switches and buttons, found by path under the view.</summary>
public class SettingPanelCom : Behaviour
{
    public const string NormalList = "Root_normal/Normal/VerticalRoot/ViewScroll/Root/";
    public const string PrivacyList = "Root_normal/Privacy/VerticalRoot/ViewScroll/Root/";

    public SceneObject? normalGo;
    public SceneObject? privacyGo;
    public UIToggleCom? musicToggle;
    public UIToggleCom? soundToggle;
    public UIToggleCom? vibrateToggle;
    public UIToggleCom? shadowToggle;
    public UIToggleCom? privacyToggle;
    public Button? restorePurchaseBtn;
    public Button? privacyBtn;
    public Button? closeBtn;
    public Button? enterPrivacyBtn;
    public Button? testBtn;

    protected override void Awake() => Find();

    public void Find()
    {
        var t = SceneObject.Transform;
        normalGo = HudFind.Go(t, "Root_normal/Normal");
        privacyGo = HudFind.Go(t, "Root_normal/Privacy");
        musicToggle = HudFind.Get<UIToggleCom>(t, NormalList + "MusicItem/ToggleBtn");
        soundToggle = HudFind.Get<UIToggleCom>(t, NormalList + "SoundItem/ToggleBtn");
        vibrateToggle = HudFind.Get<UIToggleCom>(t, NormalList + "VibrateItem/ToggleBtn");
        shadowToggle = HudFind.Get<UIToggleCom>(t, NormalList + "ShadowItem/ToggleBtn");
        privacyToggle = HudFind.Get<UIToggleCom>(t, PrivacyList + "TrackingItem/ToggleBtn");
        restorePurchaseBtn = HudFind.Get<Button>(t, NormalList + "RestoreItem/RestoreBtn");
        privacyBtn = HudFind.Get<Button>(t, PrivacyList + "PrivacyItem/ViewBtn");
        closeBtn = HudFind.Get<Button>(t, "Root_normal/Top/CloseBtn");
        enterPrivacyBtn = HudFind.Get<Button>(t, "Root_normal/Normal/Bottom/PrivacyPolicy");
        testBtn = HudFind.Get<Button>(t, "Root_normal/Top/TestBtn");
    }
}
