/*
 * Forwards events to the analytics SDK once the shared dependency check passes; until then both
 * Event overloads drop them instead of queuing.
 */
using System.Globalization;

namespace Boltyard.Game;

/// <summary>The analytics-SDK back-end: usable once the dependency check has succeeded.</summary>
public sealed class FirebaseHandler : BaseAnalytics
{
    /// <summary>
    /// Volatile because the check can answer on a worker thread while another thread sends events.
    /// </summary>
    private volatile bool available;

    public bool Available => available;

    public override void InitAnalytics(string appId, string channelId, Action<eInstallRef, string> installRefCb) =>
        FirebaseInstance.InitIfOK(ok => available = ok);

    public override bool IsInited() => available;

    public override void Event(string name)
    {
        if (available) SdkAccess.Analytics.LogEvent(name);
    }

    public override void Event(string name, string param)
    {
        if (available) SdkAccess.Analytics.LogEvent(name, name, param);
    }

    /// <summary>
    /// Pads to three digits: level 7 logs zzLevel007, level 1000 logs zzLevel1000.
    /// </summary>
    public override void AchievedLevel(int l) => Event("zzLevel" + l.ToString("000", CultureInfo.InvariantCulture));
    public override void TutorialBegin() => Event("tutorial_begin");
    public override void TutorialFinish() => Event("tutorial_complete");
}
