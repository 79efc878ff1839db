/*
 * Fills one equipment cell and handles its taps. EquipPanel creates the cell and calls the
 * setters, SetId before SetUnlockType, because the gem price, the video count and the badge path
 * are all looked up through equipId. SetUnlockType shows the widgets of one way to unlock and
 * leaves the video case to RefreshADCount, which runs again after a watched video. Icon and shop
 * taps only raise events for others to handle, while gem and video taps change the player model
 * directly and then repaint this cell.
 */
using System.Globalization;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// One row of the equipment list: the item's icon (dimmed while locked) in its colour frame, name, main
/// attribute and value, its New badge and, while locked, the way to unlock it: a gem price, a video
/// counter, the shop, or a hint. The gem and video buttons unlock the item on the spot through the
/// player model; a tap on the icon asks the panel for the item's details. Widgets are set in the template.
/// </summary>
public class EquipItemCom : Behaviour
{
    public static readonly Color Dimmed = new(0f, 0f, 0f, 0.5f);
    public static readonly Color PriceShort = UIShapes.Rgb(255, 90, 80);

    public Image? icImg;
    public Text? itemName;
    public SceneObject? atkIcon;
    public SceneObject? hpIcon;
    public SceneObject? produceSpdIcon;
    public SceneObject? producePftIcon;
    public Text? plusValueTxt;
    public Button? icBtn;
    public Button? gemBtn;
    public RedPointCom? redPoint;
    /// <summary>
    /// Key of the item in the player model. The price, video count, badge path and tap event all
    /// read it, so it has to be set before any of them is used.
    /// </summary>
    public int equipId;
    public Image? lockIcon;
    public Button? shopBtn;
    public VideoButton? watchADBtn;
    public Sprite? blue;
    public Sprite? green;
    public Sprite? orange;
    public Text? signinUnlockTxt;
    public Text? watchADUnlockTxt;
    public Text? passChapterUnlockTxt;
    public Text? gemTxt;

    protected override void Awake()
    {
        icBtn?.OnClick.AddListener(OnClick);
        shopBtn?.OnClick.AddListener(OnClickGoToShop);
        watchADBtn?.OnClick.AddListener(OnClickADBtn);
        gemBtn?.OnClick.AddListener(OnClickGemBtn);
    }

    protected override void OnDestroy()
    {
        // Mirrors Awake listener for listener; a button added there needs its removal here.
        icBtn?.OnClick.RemoveListener(OnClick);
        shopBtn?.OnClick.RemoveListener(OnClickGoToShop);
        watchADBtn?.OnClick.RemoveListener(OnClickADBtn);
        gemBtn?.OnClick.RemoveListener(OnClickGemBtn);
    }

    // ---- configuration ----

    public void SetId(int id)
    {
        // The id is stored before the path is built, since GetRedPointPath reads it, and the path
        // is set before Regist so that the badge registers under this item's own key.
        equipId = id;
        if (redPoint == null) return;
        redPoint.path = GetRedPointPath();
        redPoint.Regist();
    }

    /// <summary>
    /// The shared prefix followed by the id in plain digits, so id 32 ends in "32" in any culture.
    /// EquipPanel.ShowEquip clears the badge through this same method, so both sides agree on the
    /// key.
    /// </summary>
    public string GetRedPointPath() => eRedPointPath.Equip_Normal_ID + equipId.ToString(CultureInfo.InvariantCulture);

    public void SetColor(eEquipColor c)
    {
        var frame = c switch
        {
            eEquipColor.Blue => blue,
            eEquipColor.Green => green,
            eEquipColor.Orange => orange,
            _ => null,
        };
        // A colour without a frame, or a frame sprite that is not set, leaves the template's frame
        // in place.
        if (frame != null && icBtn?.TargetGraphic is Image image) image.Sprite = frame;
    }

    public void SetAttributeType(eAttributeType t)
    {
        // Each icon is switched on or off by its own comparison, so a type that matches none of
        // the four hides them all.
        atkIcon?.SetActive(t == eAttributeType.Atk);
        hpIcon?.SetActive(t == eAttributeType.Hp);
        produceSpdIcon?.SetActive(t == eAttributeType.ProduceSpd);
        producePftIcon?.SetActive(t == eAttributeType.ProducePft);
    }

    public void SetIcon(bool lit, Sprite? sprite)
    {
        if (icImg == null) return;
        // A null sprite keeps the picture already shown and changes just the tint, which lets
        // callers light a cell without knowing its icon.
        if (sprite != null) icImg.Sprite = sprite;
        icImg.Color = lit ? Color.White : Dimmed;
    }

    public void SetEquipName(string name)
    {
        if (itemName != null) itemName.Value = name;
    }

    public void SetAttributeValue(string value)
    {
        if (plusValueTxt != null) plusValueTxt.Value = value;
    }

    /// <summary>No flow shows a progress on the cell.</summary>
    public void SetProgress(float progress) { }

    public void SetUnlockType(eUnlockEquipType t)
    {
        // Everything is switched off first and the case below turns on what it needs, so the
        // method can be called again with another type without leaving old widgets behind. With
        // None no case matches and the cell stays bare.
        passChapterUnlockTxt?.SceneObject.SetActive(false);
        signinUnlockTxt?.SceneObject.SetActive(false);
        watchADUnlockTxt?.SceneObject.SetActive(false);
        shopBtn?.SceneObject.SetActive(false);
        watchADBtn?.SceneObject.SetActive(false);
        gemBtn?.SceneObject.SetActive(false);
        lockIcon?.SceneObject.SetActive(t != eUnlockEquipType.None);
        switch (t)
        {
            case eUnlockEquipType.Shop:
                // Undoes the lock shown above for every type but None: shop and gem items show
                // their button instead of a lock.
                lockIcon?.SceneObject.SetActive(false);
                shopBtn?.SceneObject.SetActive(true);
                break;
            case eUnlockEquipType.Chapter:
                passChapterUnlockTxt?.SceneObject.SetActive(true);
                break;
            case eUnlockEquipType.Sign:
                signinUnlockTxt?.SceneObject.SetActive(true);
                break;
            case eUnlockEquipType.WatchAD:
                // The video button was hidden above and RefreshADCount decides whether it returns.
                // If the model does not know the id, the button stays hidden and the lock stays
                // on.
                RefreshADCount();
                break;
            case eUnlockEquipType.Gem:
                lockIcon?.SceneObject.SetActive(false);
                gemBtn?.SceneObject.SetActive(true);
                long price = GetRequiredGem();
                if (gemTxt != null)
                {
                    gemTxt.Value = HudNumbers.Whole(price);
                    // Strictly less, matching the check in OnClickGemBtn: at a price of 100, 99
                    // gems give the warning colour and 100 give white.
                    gemTxt.Color = DataStatic.player.GetGem() < price ? PriceShort : Color.White;
                }
                break;
        }
    }

    public long GetRequiredGem() => DataStatic.player.GetEquipGemRequire(equipId);

    public string GetAdEquipTxt()
    {
        var player = DataStatic.player;
        // Watched count, slash, needed count: one video of three reads "1/3".
        return HudNumbers.Whole(player.GetEquipADCurrentCount(equipId)) + "/" + HudNumbers.Whole(player.GetEquipADMaxCount(equipId));
    }

    /// <summary>The video counter: hidden with the lock once the item is unlocked, else the count watched and needed.</summary>
    public void RefreshADCount()
    {
        var equip = DataStatic.player.GetEquipById(equipId);
        if (equip == null) return;
        if (equip.IsUnlocked())
        {
            lockIcon?.SceneObject.SetActive(false);
            watchADBtn?.SceneObject.SetActive(false);
            // Lights the icon here as well, because the last video may have unlocked the item
            // while the cell was on screen.
            SetIcon(true, equip.GetIcon());
            return;
        }
        watchADBtn?.SceneObject.SetActive(true);
        watchADBtn?.SetTxt(GetAdEquipTxt());
    }

    // ---- taps ----

    public void OnClick()
    {
        Mgr.audioMgr?.PlayClickSound();
        // EquipPanel listens for this event, clears the badge and opens the details; the cell
        // itself changes nothing.
        EvtDispatcher.Trigger(Events.OnClickEquipItem, equipId);
    }

    public void OnClickGoToShop()
    {
        Mgr.audioMgr?.PlayClickSound();
        EvtDispatcher.Trigger(Events.OnClickGoShopEquip);
    }

    public void OnClickADBtn()
    {
        Mgr.audioMgr?.PlayClickSound();
        var ads = Mgr.adMgr;
        // Without an ad manager or a loaded video the tap ends after the click sound and no count
        // changes.
        if (ads == null || !ads.IsRewardADReady()) return;
        // The id is copied before the video starts, so the callback credits the item that was
        // tapped whatever has become of the cell by then.
        int id = equipId;
        ads.ShowRewardAD(Const.AD_REWARD_GET_EQUIP, watched => OnVideoWatched(id, watched));
    }

    // The count and the unlock happen even when the cell is gone by the time the video pays.
    private void OnVideoWatched(int id, bool watched)
    {
        if (!watched) return;
        var player = DataStatic.player;
        // Stored before the unlock check, so a video that is not yet the last one still counts.
        // With 3 needed and 1 stored, this video stores 2 and unlocks nothing; the next stores 3
        // and unlocks.
        int count = player.GetEquipADCurrentCount(id) + 1;
        player.SetEquipADCurrentCount(id, count);
        // An item that is unknown or already unlocked is skipped, so it is not unlocked a second
        // time when the count reaches or passes the maximum.
        if (player.GetEquipById(id) is { } equip && !equip.IsUnlocked() && count >= player.GetEquipADMaxCount(id)) player.UnlockEquip(id);
        // Only the repaint depends on the cell being alive, as its widgets go away with it.
        if (this && !IsDestroyed) RefreshADCount();
        Debug.Log("Watched!");
    }

    public void OnClickGemBtn()
    {
        Mgr.audioMgr?.PlayClickSound();
        var player = DataStatic.player;
        // The price is read again at the tap instead of being taken from the text, and a player
        // short of gems leaves before anything is changed.
        long price = GetRequiredGem();
        if (player.GetGem() < price) return;
        // Payment comes before the unlock, and both use the price read above: 120 gems at a price
        // of 100 leave 20.
        player.SetGem(player.GetGem() - price, false, Vector3.Zero);
        player.UnlockEquip(equipId);
        gemBtn?.SceneObject.SetActive(false);
        // Repaints this one cell without rebuilding the list. If the item is not found the sprite
        // is null and the current picture is kept.
        SetIcon(true, player.GetEquipById(equipId)?.GetIcon());
    }
}
