using System.Globalization;

namespace Boltyard.Game;

/// <summary>
/// The analytics SDK's one-time dependency check, shared by the analytics back-end and the remote
/// configuration. The first caller starts it; callers that ask while it runs wait and are each answered
/// once, on the thread that completes the check (a worker thread); later callers are answered at once.
/// </summary>
public static class FirebaseInstance
{
    public const string DependencyError = "Could not resolve all Firebase dependencies: {0}";

    private static readonly System.Threading.Lock Gate = new();
    private static volatile bool available;
    private static bool isIniting;
    private static bool hasStart;
    private static readonly List<Action<bool>> initCb = new();

    /// <summary>True once the check succeeded.</summary>
    public static bool Available => available;

    public static bool IsIniting
    {
        get
        {
            lock (Gate) return isIniting;
        }
    }

    /// <summary>Calls <paramref name="cb"/> with whether the analytics SDK is usable, starting the check on the first call.</summary>
    public static void InitIfOK(Action<bool> cb)
    {
        bool start = false, answerNow = false, answer = false;
        lock (Gate)
        {
            if (!hasStart)
            {
                hasStart = true;
                isIniting = true;
                start = true;
            }
            if (available) answerNow = answer = true;
            else if (isIniting) initCb.Add(cb);
            else answerNow = true;
        }
        if (start) SdkAccess.Analytics.CheckAndFixDependenciesAsync(OnChecked);
        if (answerNow) cb(answer);
    }

    /// <summary>Takes a waiting callback off the list; no flow calls it.</summary>
    public static void RemoveCb(Action<bool> cb)
    {
        lock (Gate) initCb.Remove(cb);
    }

    private static void OnChecked(DependencyStatus status)
    {
        bool ok = status == DependencyStatus.Available;
        if (!ok) Debug.LogError(string.Format(CultureInfo.InvariantCulture, DependencyError, status));
        List<Action<bool>> waiting;
        lock (Gate)
        {
            available = ok;
            isIniting = false;
            waiting = new List<Action<bool>>(initCb);
            initCb.Clear();
        }
        foreach (var cb in waiting) cb(ok);
    }

    /// <summary>Forgets the check, as a new process finds it.</summary>
    internal static void ResetForTests()
    {
        lock (Gate)
        {
            available = false;
            isIniting = false;
            hasStart = false;
            initCb.Clear();
        }
    }
}
