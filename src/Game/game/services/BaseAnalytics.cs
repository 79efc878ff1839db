using System.Globalization;

namespace Boltyard.Game;

/// <summary>Where an install came from; nothing in the game reports one, so it stays <see cref="None"/>.</summary>
public enum eInstallRef { None = -1, GP = 0, AD = 1 }

/// <summary>One analytics back-end. The base sends the helper events through <see cref="Event(string, string)"/>.</summary>
public class BaseAnalytics
{
    public virtual void InitAnalytics(string appId, string channelId, Action<eInstallRef, string> installRefCb) { }
    public virtual void Event(string s1) { }
    public virtual void Event(string s1, string s2) { }
    public virtual string GetEvtName(string s1) => s1;
    public virtual void AchievedLevel(int l) => Event("Level", l.ToString(CultureInfo.InvariantCulture));
    public virtual void Purchased(float money, int id) =>
        Event("Purchased", id.ToString(CultureInfo.InvariantCulture) + "_" + money.ToString(CultureInfo.InvariantCulture));
    public virtual void Rate(int star) => Event("Rate", star.ToString(CultureInfo.InvariantCulture));
    public virtual void ShowRate() => Event("ShowRate");
    public virtual void TutorialBegin() => Event("TutorialBegin");
    public virtual void TutorialFinish() => Event("TutorialFinish");
    public virtual bool IsInited() => true;
}

/// <summary>The analytics-SDK back-end: usable once the dependency check has succeeded.</summary>
public sealed class FirebaseHandler : BaseAnalytics
{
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

    public override void AchievedLevel(int l) => Event("zzLevel" + l.ToString("000", CultureInfo.InvariantCulture));
    public override void TutorialBegin() => Event("tutorial_begin");
    public override void TutorialFinish() => Event("tutorial_complete");
}

/// <summary>The social SDK's app-events back-end: usable once that SDK reports itself initialised.</summary>
public sealed class FacebookHandler : BaseAnalytics
{
    public const string Locale = "en_US";

    public override void InitAnalytics(string appId, string channelId, Action<eInstallRef, string> installRefCb) =>
        SdkAccess.AppEvents.Init(appId, null, cookie: true, logging: true, status: true, xfbml: false, frictionlessRequests: true, Locale, OnInitComplete);

    private static void OnInitComplete()
    {
        if (SdkAccess.AppEvents.IsInitialized) SdkAccess.AppEvents.ActivateApp();
    }

    public override bool IsInited() => SdkAccess.AppEvents.IsInitialized;

    public override void Event(string s1) => SdkAccess.AppEvents.LogAppEvent(s1);

    public override void Event(string s1, string s2) =>
        SdkAccess.AppEvents.LogAppEvent(s1, null, new[] { new KeyValuePair<string, object>(s1, s2) });

    public override void AchievedLevel(int l) =>
        SdkAccess.AppEvents.LogAppEvent(AppEventNames.AchievedLevel, null, new[] { new KeyValuePair<string, object>(AppEventNames.LevelParameter, l) });

    public override void TutorialFinish() => SdkAccess.AppEvents.LogAppEvent(AppEventNames.CompletedTutorial);

    public override void Purchased(float money, int id) =>
        Debug.Log("[FacebookHandler] ==> Purchased, money: " + money.ToString(CultureInfo.InvariantCulture) + ", id: " + id.ToString(CultureInfo.InvariantCulture));
}
