/*
 * Holds compile-time constants only, so there is no state and no call order to respect; the
 * compiler copies each value into the code that uses it, and an assembly that refers to one must
 * be rebuilt after a change. The ad buff lists are comma-separated text that BuffModel parses in
 * the invariant culture, when there is no remote manager or when the remote text is rejected.
 * BuffKinds ties each per-level list to its remote key and parsing rules. Each per-level list
 * needs at least as many entries as AD_BUFF_UPGRADE, because a default is returned without a
 * length check.
 */
namespace Boltyard.Game;

/// <summary>
/// The game's tuning values, offer timings, buff level lists, ad placement and analytics names and
/// store product words. Several are also the built-in defaults of remote-configuration keys.
/// Operator secrets (the record pass phrase, the ad SDK key) are not here: they are settings
/// (<see cref="SavePassphrase"/>, <see cref="PlatformSettings"/>).
/// </summary>
public static class Const
{
    // Application, display and panels.
    public const string APP_NAME = "";
    /// <summary>
    /// With APP_HEIGHT this gives a 9:16 portrait shape (720 / 80 = 9, 1280 / 80 = 16); changing
    /// one alone changes the ratio.
    /// </summary>
    public const int APP_WIDTH = 720;
    public const int APP_HEIGHT = 1280;
    public const eUIType UITYPE = eUIType.UGUI;
    public const eUIMatchType UIMATCH = eUIMatchType.Dock;
    public const int MAX_LOAD = 2;
    public const string PRIVACY_URL = "";
    /// <summary>
    /// Being a constant, this is fixed when the code is built and cannot be switched at run time.
    /// </summary>
    public const bool CAN_IAP = true;
    public const int RESOURCE_LAYER = 3000;
    public const float PANEL_SHOW_CLOSE_SEC = 2.0f;

    // Economy, rewards and repairs.
    public const float RACE_PER_MIN = 5.0f;
    public const float VIP_COIN_MIN = 5.0f;
    public const float OFFLINE_PROFIT_PARAM = 0.05f;
    public const float FIGHT_BONUS_PARAM = 1.0f;
    public const float LEVELUP_COIN_MIN = 0.7f;
    public const float SHOP_BONUS_PARAM = 12.0f;
    public const float ONLINE_PROFIT_PARAM = 0.1f;
    public const float BASE_LVUP_SEC = 40.0f;
    public const float LVUP_SEC_PLUS = 1.06f;
    public const int LVUP_SEC_COUNT_MAX = 30;
    public const int ENABLE_EXP = 1;
    public const float WORKER_INIT_SPEED = 3.0f;
    public const float WORKER_BUILD_SEC = 2.0f;
    public const float OUTSIDE_HANGAR_SPEED = 0.5f;
    public const float BROKEN_ITEM_PERCENT = 0.2f;
    public const int REPAIR_GEM = 20;
    public const int MIN_QUICK_BUILD_GEM = 20;
    public const int QUICK_BUILD_GEM = 50;
    public const int MAX_DOUBLE_REVENUE_NUM = 6;
    public const int MAX_DOUBLE_REVENUE_GEM_NUM = 1200;

    // Offers, reminders and ratings on the factory HUD.
    public const float VIP_SHOW_GAP = 40.0f;
    public const float UPGRADE_VIDEO_SHOW_GAP = 40.0f;
    public const float SHOW_UPGRADE_SEC = 15.0f;
    public const int MAX_WORKER_VIDEO_UPGRADE_LEVEL = 20;
    public const int RATE_GAP_MIN = 5;
    public const int SHOW_NO_AD_PANEL_NUM = 5;
    public const int SHOW_DISCOUNT_NO_AD_PANEL_NUM = 10;

    // Drones.
    public const int MAX_DRONE = 4;
    public const int EVERY_DRONE_CARRY = 20;
    public const int EVERY_DRONE_EVERY_TIME_PUT = 5;
    public const float DRONE_EVERY_SEC_ADD = 0.6f;
    public const float EVERY_CLICK_ADD_DRONE = 0.5f;
    public const int CAN_CLICK_ADD_DRONE = 0;

    // Ad buffs.
    public const string AD_BUFF_UPGRADE = "1,2,3,4,5";
    /// <summary>
    /// Seconds added per video, chosen by level. With the default AD_BUFF_UPGRADE the level rises
    /// after 1, 3, 6 and 10 videos in total, so the entry moves from 40 to 50, 60, 70 and 80; the
    /// upgrade list's last entry never raises the level.
    /// </summary>
    public const string ACC_SEC_LEVELS = "40,50,60,70,80";
    /// <summary>
    /// Used directly as the piece count, 80 at level 1 and 250 at level 5. The list is read as
    /// integers, so a single entry such as 2.5 would make the whole list unreadable.
    /// </summary>
    public const string UFO_ITEM_LEVELS = "80,100,130,180,250";
    /// <summary>
    /// Counts workers, not pieces: BuffKinds multiplies the entry by EVERY_BUFFWORKER_TIME. Whole
    /// numbers only.
    /// </summary>
    public const string WORKER_NUM_LEVELS = "5,7,9,11,15";
    /// <summary>
    /// Divisors of the level-up time: 40 seconds become 20 at level 1 and 10 at level 5. A 0 is
    /// therefore refused by the parser. The decimal sign must be a point, since the comma separates
    /// entries.
    /// </summary>
    public const string EXP_PLUS_LEVELS = "2,2.5,3,3.5,4";
    /// <summary>
    /// Kept as text, unlike the gaps in seconds above, so it has to be parsed before any
    /// arithmetic.
    /// </summary>
    public const string CHANGE_BUFF_GAP = "5";
    public const string BUFF_SHOW_SEC = "15";
    /// <summary>
    /// Pieces per extra worker: level 1 gives 5 * 5 = 25 pieces, level 5 gives 15 * 5 = 75.
    /// </summary>
    public const int EVERY_BUFFWORKER_TIME = 5;
    /// <summary>
    /// The same at every level, because for this buff the level changes only the factor. AddBuffSec
    /// adds it to time still running: with 20 seconds left, another video makes 80.
    /// </summary>
    public const int EXP_SEC = 60;

    // Ad placements: a rewarded video's placement, and the event sent when its offer is shown.
    public const string AD_TOTALAD = "AD_Total";
    public const string AD_REWARD_GEM = "Ad_Reward_Gem";
    public const string AD_CHECK_GEM = "Ad_Check_Gem";
    /// <summary>
    /// The text is shorter than the constant's name suggests, so look the value up here instead of
    /// deriving it from the identifier.
    /// </summary>
    public const string AD_REWARD_FIGHT_REWARD3 = "Ad_Reward_Fight3";
    public const string AD_CHECK_FIGHT_REWARD3 = "Ad_Check_Fight3";
    public const string AD_REWARD_DOUBLE_REVENUE = "Ad_Reward_DoubleRevenue";
    public const string AD_CHECK_DOUBLE_REVENUE = "Ad_Check_DoubleRevenue";
    public const string AD_REWARD_VIP = "Ad_Reward_VIP";
    public const string AD_CHECK_VIP = "Ad_Check_VIP";
    public const string AD_REWARD_OFFLINE_DOUBLE = "Ad_Reward_OfflineDouble";
    public const string AD_CHECK_OFFLINE_DOUBLE = "Ad_Check_OfflineDouble";
    public const string AD_REWARD_LEVEL_UP_REWARD = "Ad_Reward_LevelUpReward";
    public const string AD_CHECK_LEVEL_UP_REWARD = "Ad_Check_LevelUpReward";
    public const string AD_REWARD_GET_EQUIP = "Ad_Reward_GetEquip";
    public const string AD_CHECK_GET_EQUIP = "Ad_Check_GetEquip";
    public const string AD_REWARD_BUFF = "Ad_Reward_Buff";
    public const string AD_CHECK_BUFF = "Ad_Check_Buff";
    public const string AD_REWARD_UPGRADE_WORKER = "Ad_Reward_Upgrade_Worker";
    public const string AD_CHECK_UPGRADE_WORKER = "Ad_Check_Upgrade_Worker";
    public const string AD_REWARD_UPGRADE_SPEED = "Ad_Reward_Upgrade_Speed";
    public const string AD_CHECK_UPGRADE_SPEED = "Ad_Check_Upgrade_Speed";
    public const string AD_REWARD_UPGRADE_PROFIT = "Ad_Reward_Upgrade_Profit";
    public const string AD_CHECK_UPGRADE_PROFIT = "Ad_Check_Upgrade_Profit";
    /// <summary>
    /// Has no AD_CHECK partner, unlike the paired placements above.
    /// </summary>
    public const string AD_REWARD_FIGHT_AGAIN = "Ad_Reward_Fight_Again";

    // Analytics event names.
    public const string TUTORIAL_FINISH_NEW = "Tutorial_Finish_New";
    /// <summary>
    /// The string is the event's identity, not the constant's name: changing the text splits the
    /// collected figures into two events.
    /// </summary>
    public const string TUTORIAL_FINISH_FIGHT = "Tutorial_Finish_Fight";
    public const string TUTORIAL_FINISH_EQUIP = "Tutorial_Finish_Equip";
    public const string TUTORIAL_FINISH_FAIL = "Tutorial_Finish_Fail";
    public const string TUTORIAL_FINISH_HANGAR = "Tutorial_Finish_Hangar";
    public const string TUTORIAL_FINISH_ROBOT = "Tutorial_Finish_Robot";
    public const string HANGAR_UNLOCK = "Hangar_Unlock";
    public const string UPG_WORKER = "UPG_Worker_H";
    public const string UPG_SPEED = "UPG_Speed_H";
    public const string UPG_PROFIT = "UPG_Profit_H";
    public const string LVL_WIN = "Lvl_Win";
    public const string GAME_REBORN = "Game_reborn";
    public const string PLAYER_LOSE_TIME = "Player_Lose_Time";
    public const string ROBOT_REPAIR = "RobotRepair";
    public const string SHOP_ON_BUY_GEM = "ShopBuyGem";
    public const string SHOP_ON_BUY_EQUIP = "ShopBuyEquip";
    public const string SHOP_BUY_EQUIPPACK_FROM_PACKPANEL = "Shop_BuyEquipFromPackPanel";
    public const string SHOP_BUY_EQUIPPACK_FROM_OTHERPANEL = "Shop_BuyEquipFromOtherPanel";
    public const string SHOP_BUY_NOADPACK_FROM_PACKPANEL = "Shop_BuyNoADFromPackPanel";
    public const string SHOP_BUY_NOADPACK_FROM_OTHERPANEL = "Shop_BuyNoADFromOtherPanel";
    public const string QUICK_BUILD = "QuickBuild";
    public const string QUEST_FINISH = "QuestFinish";

    // Words by which store product ids are recognised.
    public const string NOAD_ORDER_PRODUCTID = "noad";
    /// <summary>
    /// Begins with the whole of NOAD_ORDER_PRODUCTID, so a prefix or substring test for "noad" also
    /// matches this product; code that tells the two apart must test for this longer word first.
    /// </summary>
    public const string NOAD_ORDER_DISCOUNT_PRODUCTID = "noad_2";
    public const string EQUIPPACK_PRODUCTID = "equip";

    // Platform identifiers of this build. They are public identifiers, not secrets; an operator
    // replaces them with the ids of their own accounts.
    public const string REWARDVIDEO_UNIT_ID = "3fa1c07d9b2e4a65";
    public const string INTESTITUAL_UNIT_ID = "8d24e6b1f0c3a957";
    public const string AD_NETWORK_APP_ID = "";
    public const string ATTRIBUTION_APP_ID = "";
    public const string EMAIL = "support@boltyard.invalid";
}
