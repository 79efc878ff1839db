using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>What a localized view fills: a text or an image's sprite.</summary>
public enum eUGUIType
{
    Text = 0,
    Image = 1,
}

/// <summary>Fills its text (or its image's sprite, named by the text) from the language table each time it is enabled.</summary>
public class UGUILocalzitionCom : Behaviour
{
    public eUGUIType assetType = eUGUIType.Text;
    public string key = "";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var loc = Mgr.localizationMgr;
        if (assetType == eUGUIType.Text)
        {
            var text = GetComponent<Text>();
            if (text == null) return;
            if (loc == null)
            {
                text.Value = key;
                return;
            }
            text.Value = loc.GetStr(key);
            if (loc.GetFont() is { } font) text.Font = font;
        }
        else
        {
            var image = GetComponent<Image>();
            if (image == null) return;
            image.Sprite = loc == null
                ? GameResources.Load(key) as Sprite
                : Mgr.assetMgr?.LoadFromResource<Sprite>(eAssetType.Texture, loc.GetStr(key));
        }
    }
}
