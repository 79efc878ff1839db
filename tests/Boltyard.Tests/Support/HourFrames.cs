namespace Boltyard.Tests.Support;

/// <summary>Runs a host through days of virtual time in hour-long frames, as a session left running that long.</summary>
internal static class HourFrames
{
    /// <summary>
    /// Steps <paramref name="hours"/> frames of an hour each: the frame cap is lifted so each frame
    /// advances scaled time by its whole hour, and a fixed step of ten seconds keeps the fixed steps few;
    /// both are put back afterwards.
    /// </summary>
    public static void Run(HeadlessHost host, int hours)
    {
        float step = Time.FixedDeltaTime, cap = Time.MaximumDeltaTime;
        Time.FixedDeltaTime = 10f;
        Time.MaximumDeltaTime = 3600f;
        for (int hour = 0; hour < hours; hour++) host.Step(3600f);
        Time.FixedDeltaTime = step;
        Time.MaximumDeltaTime = cap;
    }
}
