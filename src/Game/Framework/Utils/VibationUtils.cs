namespace Boltyard.Game;

/// <summary>Short device vibrations. Callers check the vibration setting themselves.</summary>
public static class VibationUtils
{
    /// <summary>
    /// Vibrates for <paramref name="sec"/> seconds, asking the vibrator for whole milliseconds (the fraction is
    /// dropped; a negative or non-number time asks for 0). Off Android it returns at once. A failure is
    /// reported to analytics and the error log and never reaches the caller.
    /// </summary>
    public static void Vibrate(float sec)
    {
        if (!SdkAccess.IsAndroid) return;
        try
        {
            long ms = sec > 0f ? (long)Math.Min(sec * 1000f, long.MaxValue) : 0L;
            SdkAccess.Android.Vibrate(ms);
        }
        catch (Exception e)
        {
            Mgr.analyMgr?.Event("VibationException");
            Debug.LogError("Vibration Exception:" + e.Message);
        }
    }
}
