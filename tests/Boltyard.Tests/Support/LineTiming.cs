using Boltyard.Game;

namespace Boltyard.Tests.Support;

/// <summary>
/// The production line's timing measured on the real factory: hangar 0's first robot of the shipped
/// tables built in the headless host by its flying workers, at a worker count and speed level. One
/// worker's cycle per item is taken from the installs in the middle of the build (past the staggered
/// start and before the last, lonelier items).
/// </summary>
internal static class LineTiming
{
    /// <summary>Seconds one worker needs per item, and the worker speed it flew at.</summary>
    public readonly record struct Cycle(int Workers, int SpeedLv, float Speed, double Seconds);

    public static Cycle Measure(DataSources tables, int workers, int speedLv)
    {
        using var s = new FactoryScope(tables: tables, record: info =>
        {
            info.hangars[0].buildingWorkerLv = workers;
            info.hangars[0].buildingSpeedLv = speedLv;
            // Past the new-player tutorial, which holds the fight button back while it runs.
            info.tutorial.hasFinishNewTutorial = true;
        });
        var installs = new List<float>();
        EvtDispatcher.AddListener(Events.OnItemInPosition, _ => installs.Add(Time.ElapsedTime));
        s.Start();
        int items = s.Build.maxPartCount;
        if (!s.Host.RunUntil(() => s.Factory.mainPanel!.isFinish, 3600))
            throw new InvalidOperationException("The line never finished hangar 0's first robot.");
        int from = installs.Count / 5, to = installs.Count * 4 / 5;
        double perItem = (installs[to] - installs[from]) / (to - from);
        return new Cycle(workers, speedLv, s.Build.workerSpeed, perItem * workers);
    }
}
