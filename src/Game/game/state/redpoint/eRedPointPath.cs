namespace Boltyard.Game;

/// <summary>The badge paths the game uses; an equipment item's path is <see cref="Equip_Normal_ID"/> followed by its id.</summary>
public static class eRedPointPath
{
    public static readonly string Equip = "Equip";
    public static readonly string Equip_Normal = "Equip/Normal";
    public static readonly string Equip_Normal_ID = "Equip/Normal/ID";
}
