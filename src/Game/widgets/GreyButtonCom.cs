/*
 * Start notes the button's state and sprite name, Update polls the state each frame, and Refresh
 * loads the sprite that matches it. When both kinds of button are present, the plain Button is the
 * one followed.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>Swaps a button's sprite for a grey one while the button (or repeat button) is disabled.</summary>
public class GreyButtonCom : Behaviour
{
    public Button? target;
    public UIMultiClickButton? multiBtnTarget;
    public bool lastEnable = true;
    public string disableImgPath = "grey_btn_bg";
    public string enableImgPath = "";
    public bool isNativeBtn = true;

    protected override void Start()
    {
        multiBtnTarget = GetComponent<UIMultiClickButton>();
        target = GetComponent<Button>();
        isNativeBtn = target != null;
        if (target != null)
        {
            lastEnable = target.Interactable;
            // Read before Refresh can put the grey sprite in place; afterwards the name of the
            // normal one could no longer be taken from the image.
            enableImgPath = target.Image?.Sprite?.Name ?? "";
        }
        else if (multiBtnTarget != null)
        {
            lastEnable = multiBtnTarget.isActive;
            enableImgPath = multiBtnTarget.bg?.Sprite?.Name ?? "";
        }
        Refresh();
    }

    protected override void Update()
    {
        bool now;
        if (target != null) now = target.Interactable;
        else if (multiBtnTarget != null) now = multiBtnTarget.isActive;
        else return;
        // Loads a sprite only when the state flips, not on each frame.
        if (now == lastEnable) return;
        lastEnable = now;
        Refresh();
    }

    private void Refresh()
    {
        Image? img = target != null ? target.Image : multiBtnTarget?.bg;
        if (img == null) return;
        string name = lastEnable ? enableImgPath : disableImgPath;
        img.Sprite = Mgr.assetMgr?.LoadFromResource<Sprite>(eAssetType.Texture, name);
    }
}
