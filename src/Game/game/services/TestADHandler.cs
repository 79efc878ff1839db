/*
 * Stands in for an ad SDK: each readiness question is answered yes, and showing an ad raises the
 * base class's events directly. A rewarded show reports the reward first, then the close, then a
 * load one second later.
 */
namespace Boltyard.Game;

/// <summary>A fake adapter that pays every video at once; no flow of the game binds it.</summary>
public sealed class TestADHandler : BaseADHandler
{
    public const string ObjectName = "TestADHandler";

    private static readonly PerLoopInstance<TestADHandler> m_inst = new(ObjectName);

    public static TestADHandler? inst => m_inst.GetOrCreate();

    public override void Init(List<string> bUnits, List<string> iUnits, List<string> rUnits, Action initCb)
    {
        // Set before the callback runs, so that code in initCb asking IsInited already gets true.
        isInited = true;
        base.Init(bUnits, iUnits, rUnits, initCb);
        initCb();
    }

    public override bool IsInited() => isInited;
    public override bool IsRewardADReady(string unitId) => true;
    public override bool IsInterstitialADReady(string unitId) => true;
    public override void PreLoadRewardVideoAD(string unitId) { }
    public override void PreLoadInterstitialAD(string unitId) { }
    public override void ShowInterstitialAD(string unitId) => TriggerAdShow(unitId, true);

    public override void ShowRewardVideoAD(string unitId)
    {
        TriggerAdReceiveReward(unitId, true);
        TriggerAdClose(unitId);
        // Without a SupportBehavior only this delayed load event is missed.
        SupportBehavior.inst?.AddCbAfter(1f, () => TriggerAdLoad(unitId, true), false);
    }
}
