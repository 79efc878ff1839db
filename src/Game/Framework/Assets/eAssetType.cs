namespace Boltyard.Game;

/// <summary>The kind of a shipped asset; its name is also the top folder of the resource tree.</summary>
public enum eAssetType
{
    Prefab = 0,
    Text = 1,
    Character = 2,
    Effect = 3,
    Texture = 4,
    Audio = 5,
    Anim = 6,
    UI = 7,
    AssetBundle = 8,
    Localization = 9,
    Shader = 10,
    UpdateFile = 11,
    Framework = 12,
}
