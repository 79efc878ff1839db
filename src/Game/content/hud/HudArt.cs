/*
 * Turns a picture's name into a sprite, painting it on demand and keeping the result. The static
 * constructor gathers the recipes by passing Add to the icon classes, and Register offers each
 * name to GameResources with a loader that calls Get. Get answers from Baked if it can; otherwise
 * it runs the recipe and either makes a texture for it or asks Place for a spot on the current
 * sheet. Baked, the sheet and its cursor are used only while Gate is held.
 */
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// The pictures of the HUD and meta-game panels, painted in code in one bright style and registered
/// as shipped textures under their asset names ("Texture/Icon/Common/ic_coin"). Each picture is painted
/// on first use into a shared sheet, so the panels draw from few textures; a picture meant to be tiled
/// gets a texture of its own.
/// </summary>
public static class HudArt
{
    /// <summary>
    /// The names are lookup keys, compared without regard to case. They leave out "Texture/", which
    /// Register puts in front.
    /// </summary>
    public const string Coin = "Icon/Common/ic_coin";
    public const string Gem = "Icon/Common/ic_gem";
    public const string Lock = "Icon/Common/ic_lock";
    public const string Home = "Icon/Common/ic_home";
    public const string Close = "Icon/Common/ic_close";
    public const string ArrowLeft = "Icon/Common/ic_arrow_left";
    public const string ArrowRight = "Icon/Common/ic_arrow_right";
    public const string ShopMark = "Icon/Common/ic_shop";
    public const string Video = "Icon/Common/ic_video";
    public const string Check = "Icon/Common/ic_check";
    public const string Info = "Icon/Common/ic_info";
    public const string RedDot = "Icon/Common/ic_red";
    public const string NewBadge = "Icon/Common/ic_new";
    public const string Clock = "Icon/Common/ic_clock";
    public const string AtkIcon = "Icon/Attr/ic_atk";
    public const string HpIcon = "Icon/Attr/ic_hp";
    public const string SpdIcon = "Icon/Attr/ic_spd";
    public const string PftIcon = "Icon/Attr/ic_pft";
    public const string FrameBlue = "Icon/Frame/frame_blue";
    public const string FrameGreen = "Icon/Frame/frame_green";
    public const string FrameOrange = "Icon/Frame/frame_orange";
    public const string Pack1 = "Icon/Shop/ic_pack1";
    public const string Pack2 = "Icon/Shop/ic_pack2";
    public const string NoAd = "Icon/Shop/ic_noad";
    /// <summary>
    /// Completed by a number from 1 to 4, as in "Icon/Shop/ic_gempack3".
    /// </summary>
    public const string GemPackPrefix = "Icon/Shop/ic_gempack";
    public const string Cloud = "Icon/Map/cloud";
    public const string ChapterUnlock = "Icon/Map/chapter_unlock";
    public const string ChapterFight = "Icon/Map/chapter_fight";
    public const string ChapterLock = "Icon/Map/chapter_lock";
    public const string ChapterEquipTag = "Icon/Map/chapter_equiptag";
    public const string MapBackground = "Icon/Map/map_bg";
    public const string LightWay = "Icon/Map/lightway";
    public const string MapTopShade = "Icon/Map/top_shade";
    public const string PanelPlate = "UI/Common/panel_plate";
    public const string CardPlate = "UI/Common/card_plate";
    public const string ButtonGreen = "UI/Common/btn_green";
    public const string ButtonOrange = "UI/Common/btn_orange";
    public const string ButtonBlue = "UI/Common/btn_blue";
    public const string ButtonGrey = "UI/Common/btn_grey";
    public const string Pill = "UI/Common/pill";
    public const string EquipPrefix = "Icon/Equip/";

    /// <summary>
    /// Side of a sheet in pixels. A picture without a texture of its own must be no wider or taller
    /// than this.
    /// </summary>
    private const int SheetSize = 1024;
    /// <summary>
    /// Clear pixels left between neighbours, so that bilinear filtering at one picture's edge
    /// doesn't pick up the next.
    /// </summary>
    private const int Gap = 2;

    /// <summary>
    /// Border slices all four sides. A SideBorder above zero takes its place and slices left and
    /// right only.
    /// </summary>
    private sealed record Recipe(int Width, int Height, Action<IconPainter> Paint, int Border = 0, bool OwnTexture = false, int SideBorder = 0);

    private static readonly Dictionary<string, Recipe> Recipes = new(StringComparer.OrdinalIgnoreCase);
    private static readonly Dictionary<string, Sprite> Baked = new(StringComparer.OrdinalIgnoreCase);
    private static readonly object Gate = new();
    private static Texture2D? s_sheet;
    /// <summary>
    /// The next free x, the bottom of the current shelf and the height of the shelf's tallest
    /// picture so far.
    /// </summary>
    private static int s_x, s_y, s_row;

    /// <summary>
    /// Add assigns by key, so if two classes register the same name, the later call here wins.
    /// </summary>
    static HudArt()
    {
        HudIcons.AddCommon(Add);
        HudIcons.AddPanels(Add);
        MainHudIcons.Add(Add);
        PopupIcons.Add(Add);
        SystemPopupIcons.Add(Add);
        // Add itself has no default for the side border, that belongs to the HudArtAdd delegate,
        // so the last 0 must be written out.
        foreach (string name in EquipIcons.Names) Add(EquipPrefix + name, 96, 96, p => EquipIcons.Paint(p, name), 0, false, 0);
    }

    private static void Add(string name, int w, int h, Action<IconPainter> paint, int border, bool own, int sideBorder) =>
        Recipes[name] = new Recipe(w, h, paint, border, own, sideBorder);

    /// <summary>Every picture's asset name.</summary>
    public static IEnumerable<string> Names => Recipes.Keys;

    /// <summary>Registers every picture as a shipped texture ("Texture/" + name), painted when first loaded.</summary>
    public static void Register()
    {
        foreach (string name in Recipes.Keys)
        {
            string n = name;
            GameResources.Register(nameof(eAssetType.Texture) + "/" + n, () => Get(n));
        }
    }

    /// <summary>The picture named <paramref name="name"/>; throws for a name no recipe has.</summary>
    public static Sprite Get(string name)
    {
        // Painting happens inside the lock, so two threads asking for one picture get the same
        // sprite, and the shelf cursor moves for one picture at a time.
        lock (Gate)
        {
            if (Baked.TryGetValue(name, out var sprite)) return sprite;
            if (!Recipes.TryGetValue(name, out var recipe)) throw new KeyNotFoundException("No picture is painted under the name " + name);
            var painter = new IconPainter(recipe.Width, recipe.Height);
            recipe.Paint(painter);
            // Keeps what follows the last slash, "ic_coin" for Coin. Without a slash LastIndexOf
            // gives -1, so the slice starts at 0 and takes the whole name.
            string spriteName = name[(name.LastIndexOf('/') + 1)..];
            var border = recipe.SideBorder > 0
                ? new Vector4(recipe.SideBorder, 0f, recipe.SideBorder, 0f)
                : new Vector4(recipe.Border, recipe.Border, recipe.Border, recipe.Border);
            if (recipe.OwnTexture)
            {
                // Repeat wraps a whole texture, so a tiled picture can't be a region of the shared
                // sheet.
                var tex = new Texture2D(recipe.Width, recipe.Height) { Name = spriteName, WrapMode = TextureWrapMode.Repeat };
                painter.CopyTo(tex, 0, 0);
                tex.Apply();
                sprite = new Sprite(tex, new Rect(0, 0, recipe.Width, recipe.Height), new Vector2(0.5f, 0.5f), 100f, border, spriteName);
            }
            else
            {
                var (sheet, x, y) = Place(recipe.Width, recipe.Height);
                painter.CopyTo(sheet, x, y);
                sheet.Apply();
                sprite = new Sprite(sheet, new Rect(x, y, recipe.Width, recipe.Height), new Vector2(0.5f, 0.5f), 100f, border, spriteName);
            }
            // Stored last, so a painter that throws leaves no entry behind and the next call tries
            // again.
            Baked[name] = sprite;
            return sprite;
        }
    }

    // Shelves from the bottom row up; a full sheet is left as it is and a new one starts.
    private static (Texture2D Sheet, int X, int Y) Place(int w, int h)
    {
        // A 96-pixel picture uses up 98 with the gap, so ten fit on a shelf, the tenth from 882 to
        // 978. The eleventh would end at 980 + 96 = 1076, past 1024, and so opens a shelf 98
        // pixels higher.
        if (s_sheet == null || s_x + w > SheetSize)
        {
            s_x = 0;
            s_y += s_row + Gap;
            s_row = 0;
        }
        // Checked on each call and not just for a new shelf, because a tall picture can overrun
        // the top while there is still room across. Sprites on the old sheet keep their own
        // reference to it.
        if (s_sheet == null || s_y + h > SheetSize)
        {
            s_sheet = new Texture2D(SheetSize, SheetSize) { Name = "hud_sheet", FilterMode = FilterMode.Bilinear, WrapMode = TextureWrapMode.Clamp };
            s_sheet.Fill(new Color(1f, 1f, 1f, 0f));
            s_x = 0;
            s_y = 0;
            s_row = 0;
        }
        var at = (s_sheet, s_x, s_y);
        s_x += w + Gap;
        s_row = Math.Max(s_row, h);
        return at;
    }
}
