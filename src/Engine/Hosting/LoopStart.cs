namespace Boltyard.Engine;

/// <summary>
/// The start both hosts make before their first frame: the engine's static state is reset (input,
/// screen, application, built templates, render registry) and a new loop with the built-in frame
/// systems replaces the one before it.
/// </summary>
internal static class LoopStart
{
    /// <summary>
    /// Starts the loop of the host <paramref name="platform"/> ("Desktop", "Headless") on its real-time
    /// clock, reading its input from <paramref name="input"/>. <paramref name="calendar"/> answers
    /// <see cref="Time.LocalNow"/>; without one it is the wall clock.
    /// </summary>
    public static GameLoop Begin(string platform, Func<double> realtimeClock, IInputSource input, Func<DateTime>? calendar = null)
    {
        Input.Reset();
        Screen.Reset();
        Application.ResetForNewLoop();
        Application.Platform = platform;
        var loop = new GameLoop(realtimeClock); // ends the previous loop
        if (calendar != null) Time.State.LocalNow = calendar;
        Templates.ClearBuilt();
        BuiltInSystems.AddTo(loop);
        RenderRegistry.Reset(); // after the loop exists: the registry keeps the loop it is filled under
        Input.Source = input;
        return loop;
    }
}
