namespace Boltyard.Game;

/// <summary>Ad buff kinds of a hangar.</summary>
public enum eRobotBuildBuffType
{
    None = 0,
    UFO = 1,
    ACC = 2,
    WORKER = 3,
    EXP = 4,
}

/// <summary>The attribute an equipment item raises.</summary>
public enum eAttributeType
{
    None = 0,
    Atk = 1,
    Hp = 2,
    ProduceSpd = 3,
    ProducePft = 4,
}

/// <summary>An equipment item's rarity colour.</summary>
public enum eEquipColor
{
    None = 0,
    Blue = 1,
    Green = 2,
    Orange = 3,
}

/// <summary>How an equipment item is unlocked.</summary>
public enum eUnlockEquipType
{
    None = 0,
    Shop = 1,
    Chapter = 2,
    Sign = 3,
    WatchAD = 4,
    Gem = 5,
}

/// <summary>How an equipment attack bonus applies.</summary>
public enum eAtkPlusType
{
    None = 0,
    Percent = 1,
    Value = 2,
}

/// <summary>How an equipment hit-point bonus applies.</summary>
public enum eHpPlusType
{
    None = 0,
    Percent = 1,
    Value = 2,
}

public enum eEquipType
{
    None = 0,
    Equip = 1,
}

/// <summary>A chapter's fight environment.</summary>
public enum eEnvType
{
    None = 0,
    Sand = 1,
    Sea = 2,
    Hell = 3,
    Snow = 4,
    Water = 5,
}

/// <summary>What a day of the sign-in calendar gives.</summary>
public enum eSignupRewardType
{
    None = 0,
    Gem = 1,
    Equip = 2,
}

/// <summary>What a quest counts.</summary>
public enum eQuestType
{
    None = 0,
    UpgradeWorkerLv = 1,
    UpgradeSpeedLv = 2,
    UpgradeProfitLv = 3,
    EarnCoin = 4,
    SetupPiece = 5,
    HangarLvGoto = 6,
    UnlockHangar = 7,
}

/// <summary>How a quest pays.</summary>
public enum eQuestRewardType
{
    None = 0,
    FixedCoin = 1,
    FixedGem = 2,
    CoinByTime = 3,
}
