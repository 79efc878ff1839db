/*
 * Forwards game events to the social SDK's app events; helpers not overridden here, such as Rate,
 * arrive through the base class's calls to the Event overloads.
 */
using System.Globalization;

namespace Boltyard.Game;

/// <summary>The social SDK's app-events back-end: usable once that SDK reports itself initialised.</summary>
public sealed class FacebookHandler : BaseAnalytics
{
    public const string Locale = "en_US";

    public override void InitAnalytics(string appId, string channelId, Action<eInstallRef, string> installRefCb) =>
        SdkAccess.AppEvents.Init(appId, null, cookie: true, logging: true, status: true, xfbml: false, frictionlessRequests: true, Locale, OnInitComplete);

    private static void OnInitComplete()
    {
        // The callback alone is not taken as success: the app is activated only if the SDK also
        // reports itself initialised.
        if (SdkAccess.AppEvents.IsInitialized) SdkAccess.AppEvents.ActivateApp();
    }

    public override bool IsInited() => SdkAccess.AppEvents.IsInitialized;

    public override void Event(string s1) => SdkAccess.AppEvents.LogAppEvent(s1);

    /// <summary>
    /// The event name doubles as the parameter key, so Rate(5) logs the event Rate with the
    /// parameter Rate = "5".
    /// </summary>
    public override void Event(string s1, string s2) =>
        SdkAccess.AppEvents.LogAppEvent(s1, null, new[] { new KeyValuePair<string, object>(s1, s2) });

    public override void AchievedLevel(int l) =>
        SdkAccess.AppEvents.LogAppEvent(AppEventNames.AchievedLevel, null, new[] { new KeyValuePair<string, object>(AppEventNames.LevelParameter, l) });

    public override void TutorialFinish() => SdkAccess.AppEvents.LogAppEvent(AppEventNames.CompletedTutorial);

    /// <summary>
    /// Replaces the base's event with a log line, so this call sends nothing to the SDK.
    /// </summary>
    public override void Purchased(float money, int id) =>
        Debug.Log("[FacebookHandler] ==> Purchased, money: " + money.ToString(CultureInfo.InvariantCulture) + ", id: " + id.ToString(CultureInfo.InvariantCulture));
}
