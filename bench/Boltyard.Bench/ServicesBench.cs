using System.Globalization;
using System.IO;
using Boltyard.Game;
using Boltyard.Sdk;
using Stopwatch = System.Diagnostics.Stopwatch;

namespace Boltyard.Bench;

/// <summary>The platform services' costs on the main thread: an analytics event into the stand-in's log, and a frame with the video overlay open.</summary>
public static class ServicesBench
{
    public readonly record struct EventResult(int Events, double MicrosecondsPerEvent, double BytesPerEvent)
    {
        public override string ToString() => string.Create(CultureInfo.InvariantCulture,
            $"analytics event: {Events} events to both back-ends: {MicrosecondsPerEvent:0.00} µs of main-thread time per event, {BytesPerEvent:0} bytes allocated per event");
    }

    /// <summary>
    /// <see cref="AnalyticsManager.Event(string)"/> with both back-ends ready on the stand-ins, their lines
    /// written by the background writer; the time is the caller's only.
    /// </summary>
    public static EventResult AnalyticsEvent(int events)
    {
        string folder = Path.Combine(Path.GetTempPath(), "boltyard-bench", Guid.NewGuid().ToString("N"));
        using var host = new HeadlessHost();
        var sdks = StandInSdks.Bind(SdkOptions.ForHeadless(), folder);
        try
        {
            var analytics = new AnalyticsManager();
            analytics.Init();
            host.Step();
            if (!System.Threading.SpinWait.SpinUntil(() => FirebaseInstance.Available && sdks.AppEvents.IsInitialized, 5000))
                throw new InvalidOperationException("The stand-in analytics did not become ready.");
            for (int i = 0; i < 2000; i++) analytics.Event("Warm_Up");
            sdks.Log.Flush();
            GC.Collect();
            long before = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < events; i++) analytics.Event("Ad_Reward_Upgrade_Worker");
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            sdks.Log.Flush(60_000);
            return new EventResult(events, sw.Elapsed.TotalMilliseconds * 1000.0 / events, (after - before) / (double)events);
        }
        finally
        {
            sdks.Dispose();
            FirebaseInstance.ResetForTests();
            if (Directory.Exists(folder)) Directory.Delete(folder, true);
        }
    }

    /// <summary>A rewarded video playing in its overlay, headless: a 500-second video, so the countdown runs through the whole run.</summary>
    public static FrameResult VideoOverlay(int frames)
    {
        using var host = new HeadlessHost();
        var options = new SdkOptions().Apply("ads=interactive,ads.load=0,ads.video=500");
        var sdk = new StandInAdSdk(options);
        SdkAccess.Bind(SdkAccess.Binding with { Ads = sdk });
        const string unit = "0123456789abcdef";
        sdk.LoadRewardedAd(unit);
        host.RunFrames(3);
        sdk.ShowRewardedAd(unit);
        host.RunFrames(3);
        if (!SdkOverlay.IsModalOpen) throw new InvalidOperationException("The video overlay did not open.");
        return FrameBench.Measure("video overlay", 0, frames, host);
    }
}
