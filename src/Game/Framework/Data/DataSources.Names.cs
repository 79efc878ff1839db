/*
 * Forwards each lower-case table name to its capitalised counterpart on every read, storing
 * nothing itself, so no second set of rows needs keeping in step.
 */
using Google.Protobuf.Collections;

namespace Boltyard.Game;

/// <summary>The row lists under the names the table readers use.</summary>
public sealed partial class DataSources
{
    public RepeatedField<BuildLevelData> m_BuildLevelData => MBuildLevelData;
    public RepeatedField<ChapterLevelData> m_ChapterLevelData => MChapterLevelData;
    public RepeatedField<EquipData> m_EquipData => MEquipData;
    public RepeatedField<HangarData> m_HangarData => MHangarData;
    public RepeatedField<QuestData> m_QuestData => MQuestData;
    public RepeatedField<RobotData> m_RobotData => MRobotData;
    public RepeatedField<ShopData> m_ShopData => MShopData;
    /// <summary>
    /// Without a setter the list can't be replaced here, but RepeatedField is mutable, so callers
    /// can still alter its rows.
    /// </summary>
    public RepeatedField<SignupData> m_SignupData => MSignupData;
}
