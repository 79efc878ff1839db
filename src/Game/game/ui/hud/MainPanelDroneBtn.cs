using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The HUD's drone button: it charges over game time and holds up to four delivery drones, and a tap
/// sends all the drones held at once (the factory scene makes that many). A drone costs a full charge of
/// <see cref="Const.EVERY_DRONE_CARRY"/>. The count is saved with the player; the charge starts at 0 each
/// time the HUD opens. It runs on its own frame hooks.
/// </summary>
public class MainPanelDroneBtn : Behaviour
{
    public const float FULL_CHARGE = Const.EVERY_DRONE_CARRY;

    public Button? btn;
    public Image? colorFill;
    public Image? grayIcon;
    public Image? colorIcon;
    public SceneObject? numberContainer;
    public Text? numberTxt;
    public int droneNumber;
    public float currentItemNumber;
    public bool canClick;
    public float droneAddPerSec = Const.DRONE_EVERY_SEC_ADD;
    public float droneAddPerClick = Const.EVERY_CLICK_ADD_DRONE;

    [NoCopy] private bool listening;

    protected override void Start()
    {
        droneNumber = DataStatic.player.GetDroneNumber();
        droneAddPerSec = RemoteFloat("droneAddPerSec", Const.DRONE_EVERY_SEC_ADD);
        droneAddPerClick = RemoteFloat("droneAddPerClick", Const.EVERY_CLICK_ADD_DRONE);
        SetDroneNumber(droneNumber);
        btn?.OnClick.AddListener(OnClick);
        EvtDispatcher.AddListener(Events.OnClickToSpeedUpWorker, OnSpeedUp);
        listening = true;
    }

    // A remote value that does not parse as an invariant decimal keeps the default, with one error line.
    private static float RemoteFloat(string key, float fallback)
    {
        var remote = Mgr.remoteMgr;
        if (remote == null) return fallback;
        string text = remote.GetStringValue(key);
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) && float.IsFinite(v)) return v;
        Debug.LogError("The remote value " + key + " \"" + text + "\" is not a decimal number; the drone button uses " +
            fallback.ToString(CultureInfo.InvariantCulture) + ".");
        return fallback;
    }

    protected override void Update()
    {
        currentItemNumber = Math.Min(FULL_CHARGE, currentItemNumber + droneAddPerSec * Time.DeltaTime);
        if (currentItemNumber >= FULL_CHARGE)
        {
            SetDroneNumber(Math.Min(Const.MAX_DRONE, droneNumber + 1));
            currentItemNumber = 0f;
        }
        if (droneNumber != Const.MAX_DRONE) SetProgress(currentItemNumber, FULL_CHARGE);
    }

    protected override void OnDestroy()
    {
        if (listening) EvtDispatcher.RemoveListener(Events.OnClickToSpeedUpWorker, OnSpeedUp);
        listening = false;
    }

    /// <summary>The one way the count changes: the looks, the badge and the saved count follow <paramref name="num"/>.</summary>
    public void SetDroneNumber(int num)
    {
        SetClickable(num != 0);
        if (numberTxt != null) numberTxt.Value = num.ToString(CultureInfo.InvariantCulture);
        droneNumber = num;
        DataStatic.player.SetDroneNumber(num);
    }

    public void SetClickable(bool canClk)
    {
        grayIcon?.SceneObject.SetActive(!canClk);
        colorIcon?.SceneObject.SetActive(canClk);
        numberContainer?.SetActive(canClk);
        canClick = canClk;
    }

    public void SetProgress(float currentNum, float maxNum)
    {
        float v = currentNum / maxNum;
        if (colorFill != null) colorFill.FillAmount = v;
        if (grayIcon != null) grayIcon.FillAmount = v;
    }

    /// <summary>A tap sends every drone held, unless drones sent earlier are still on their way.</summary>
    public void OnClick()
    {
        if (!canClick || EngineObject.FindFirstObjectByType<DroneCom>() != null) return;
        EvtDispatcher.Trigger(Events.OnSendDrone, droneNumber);
        SetDroneNumber(0);
    }

    private void OnSpeedUp(object[] args)
    {
        if (droneNumber == Const.MAX_DRONE) return;
        if (Mgr.remoteMgr?.GetStringValue("canClickAddDrone") == "1") currentItemNumber += droneAddPerClick;
    }
}
