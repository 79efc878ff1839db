using System.Globalization;
using System.Text.RegularExpressions;
using Boltyard.Engine.UI;

namespace Boltyard.Game;

/// <summary>
/// One equipment item of the player: its static row joined with its saved record. It answers the
/// item's bonuses for a hangar, whether it suits that hangar, how it unlocks and its icon.
/// Without a row (a model built by hand) the getters answer fixed values.
/// </summary>
public partial class EquipModel
{
    public const string UNLOCK_TXT_KEY = "Equip_Panel_UnlockType_";

    /// <summary>The item's row, shared with the tables; null when the tables have none.</summary>
    public EquipData? data;
    public EquipInfo info;
    public int equipId;

    public EquipModel(EquipInfo i)
    {
        info = i ?? throw new ArgumentNullException(nameof(i));
        equipId = i.id;
        data = DicStatic.GetEquipDataById(i.id);
    }

    public bool IsDataNull() => data == null;

    public int GetId() => data?.Id ?? 1;
    public eEquipType GetEquipType() => data == null ? eEquipType.Equip : (eEquipType)data.Type;
    public string GetName() => data?.Name ?? "";
    public int GetHangarId() => data?.HangarId ?? 0;
    public eAttributeType GetMainAttribute() => data == null ? eAttributeType.Atk : (eAttributeType)data.MainAttribute;
    public eUnlockEquipType GetUnlockType() => data == null ? eUnlockEquipType.Chapter : (eUnlockEquipType)data.UnlockType;
    public string GetUnlockParam() => data?.UnlockParam ?? "1";

    /// <summary>The localized description.</summary>
    public string GetInfoTxt() => data == null ? "EquipInfo1" : Localize(data.InfoTxt);

    public float GetAtk() => data == null ? 1f : ParseFraction(data.Atk);
    public float GetHp() => data == null ? 0f : ParseFraction(data.Hp);
    public float GetProfit() => data == null ? 1f : ParseFraction(data.Profit);
    public float GetSpeed() => data == null ? 1f : ParseFraction(data.Speed);
    public int GetAtkType() => data?.AtkType ?? 1;
    public eAtkPlusType GetAtkPlusType() => data == null ? eAtkPlusType.Value : (eAtkPlusType)data.AtkType;
    public int GetHpType() => data?.HpType ?? 0;
    public eHpPlusType GetHpPlusType() => data == null ? eHpPlusType.Value : (eHpPlusType)data.HpType;
    public string GetOther() => data?.Other ?? "";

    public eEquipColor GetColor() =>
        data == null ? throw new InvalidOperationException("Equipment " + equipId.ToString(CultureInfo.InvariantCulture) + " has no row in the tables.") : (eEquipColor)data.Color;

    /// <summary>The icon name: the item's name lower-cased, with every white-space character removed.</summary>
    public string GetIconName() => data == null ? "" : WhiteSpace().Replace(data.Name.ToLowerInvariant(), "");

    /// <summary>Videos needed (items unlocked by videos).</summary>
    public int GetMaxADCount() => data == null ? 9 : ParseInt(data.UnlockParam);

    /// <summary>Gem price (items sold for gems).</summary>
    public int GetGemRequire() => data == null ? 900 : ParseInt(data.UnlockParam);

    public void SetId(int id) { if (data != null) data.Id = id; }
    public void SetType(int type) { if (data != null) data.Type = type; }
    public void SetName(string name) { if (data != null) data.Name = name; }
    public void SetUnlockType(int type) { if (data != null) data.UnlockType = type; }
    public void SetUnlockParam(string param) { if (data != null) data.UnlockParam = param; }
    public void SetInfoTxt(string key) { if (data != null) data.InfoTxt = key; }
    public void SetAtkType(int type) { if (data != null) data.AtkType = type; }
    public void SetHpType(int type) { if (data != null) data.HpType = type; }
    public void SetOther(string other) { if (data != null) data.Other = other; }

    // ---- saved state ----

    public bool IsUnlocked() => info.unlocked;

    /// <summary>
    /// Stores the owned flag. Unlocking a locked item first marks its badge ("Equip/Normal/ID" + id) New.
    /// No save and no event: the player model does both.
    /// </summary>
    public void SetUnlock(bool unlock)
    {
        if (!info.unlocked && unlock)
            RedPointHandler.TriggerRed(eRedPointPath.Equip_Normal_ID + GetId().ToString(CultureInfo.InvariantCulture), eRedPointType.New);
        info.unlocked = unlock;
    }

    public int GetCurrentADCount() => info.adCount;

    public void SetEquipWatchADTime(int t) => info.adCount = t;

    // ---- bonuses for a hangar (whether the item is unlocked is the caller's test) ----

    /// <summary>The item has a row and suits every hangar (-1) or this one.</summary>
    public bool IsSuitForHangar(int hangarId) => data != null && (data.HangarId == -1 || data.HangarId == hangarId);

    public float GetProfitPercentPlus(int hangarId) => IsSuitForHangar(hangarId) ? ParseFraction(data!.Profit) : 0f;

    public float GetSpeedPercent(int hangarId) => IsSuitForHangar(hangarId) ? ParseFraction(data!.Speed) : 0f;

    /// <summary>The attack bonus on a robot of attack <paramref name="originAtk"/>: the amount for Value items, else the fraction × attack.</summary>
    public float GetAtkPlusValue(int hangarId, int originAtk)
    {
        if (!IsSuitForHangar(hangarId)) return 0f;
        float x = ParseFraction(data!.Atk);
        return (eAtkPlusType)data.AtkType == eAtkPlusType.Value ? x : x * (float)originAtk;
    }

    /// <summary>The hit-point bonus on a robot of <paramref name="originHp"/> hit points: the amount for Value items, else the fraction × hit points; truncated.</summary>
    public int GetHpPlusValue(int hangarId, int originHp)
    {
        if (!IsSuitForHangar(hangarId)) return 0;
        float x = ParseFraction(data!.Hp);
        float v = (eHpPlusType)data.HpType == eHpPlusType.Value ? x : x * (float)originHp;
        return (int)v;
    }

    // ---- icon and texts ----

    public string GetIconPath() => "Icon/Equip/" + GetIconName();

    /// <summary>The item's icon; null when the picture is not shipped.</summary>
    public Sprite? GetIcon() => Mgr.assetMgr?.LoadFromResource<Sprite>(eAssetType.Texture, GetIconPath());

    /// <summary>The description when the item is owned, else how to unlock it.</summary>
    public string GetInfoTxtByUnlockState() => IsUnlocked() ? GetInfoTxt() : GetUnlockTxt();

    /// <summary>How to unlock the item: a Gem item's own description, else the localized text of its unlock kind with its numbers.</summary>
    public string GetUnlockTxt()
    {
        string param = GetUnlockParam();
        string text = GetInfoTxt();
        eUnlockEquipType type = GetUnlockType();
        if (type == eUnlockEquipType.Gem) return text;

        text = Localize(UNLOCK_TXT_KEY + type.ToString());
        switch (type)
        {
            case eUnlockEquipType.Chapter:
                return Format(text, ParseInt(param).ToString(CultureInfo.InvariantCulture));
            case eUnlockEquipType.WatchAD:
                return Format(text, info.adCount.ToString(CultureInfo.InvariantCulture), param);
            case eUnlockEquipType.Sign:
                return Format(text, PlayerStatic.GetSignupDays().ToString(CultureInfo.InvariantCulture), param);
            default:
                return text;
        }
    }

    /// <summary>Whether the item is owned or its unlock condition is met. Nothing in the game calls it.</summary>
    public bool CanUnlock()
    {
        if (IsUnlocked()) return true;
        switch (GetUnlockType())
        {
            case eUnlockEquipType.Chapter:
                ChapterModel chapter = DataStatic.player.GetChapterById(ParseInt(GetUnlockParam()))
                    ?? throw new InvalidOperationException("Equipment " + equipId.ToString(CultureInfo.InvariantCulture) + " names a chapter that does not exist.");
                return chapter.HasPass();
            case eUnlockEquipType.Sign:
                return PlayerStatic.GetSignupDays() >= ParseInt(GetUnlockParam());
            case eUnlockEquipType.WatchAD:
                return PlayerStatic.GetTotalAD() >= ParseInt(GetUnlockParam());
            default:
                return false;
        }
    }

    private static string Localize(string key) => Mgr.localizationMgr?.GetStr(key) ?? key;

    private static string Format(string text, params object[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            Debug.LogError("Text with wrong placeholders: " + text);
            return text;
        }
    }

    // Bonus texts of the tables are decimal fractions; an empty text (a field the row leaves out) counts 0.
    private static float ParseFraction(string text) =>
        string.IsNullOrEmpty(text) ? 0f : float.Parse(text, NumberStyles.Float, CultureInfo.InvariantCulture);

    private static int ParseInt(string text) => int.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"\s")]
    private static partial Regex WhiteSpace();
}
