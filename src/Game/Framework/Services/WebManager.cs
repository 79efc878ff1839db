namespace Boltyard.Game;

/// <summary>Small text web requests (the game makes none). Ready once the frame-loop service exists; start-up may skip it.</summary>
public interface IWebManager : IMgr
{
}

/// <summary>The web request service.</summary>
public sealed class WebManager : IWebManager
{
    public void Init() { }

    public bool IsInited() => SupportBehavior.Live != null;

    public bool CanSkip() => true;

    public void Dispose() { }
}
