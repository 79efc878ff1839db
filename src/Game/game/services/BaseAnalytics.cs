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
