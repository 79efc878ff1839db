namespace Boltyard.Game;

/// <summary>Loads a list of scenes (the first replacing everything, the rest added) and reports the progress.</summary>
public interface ISceneManager : IMgr
{
}

/// <summary>
/// The game's scene-loading service (not the engine's <see cref="Boltyard.Engine.SceneManager"/>,
/// which it drives). Ready at once; start-up waits for it.
/// </summary>
public sealed class SceneManager : ISceneManager
{
    /// <summary>Share of the reported progress given to loading the scenes.</summary>
    public const float SCENE_PERCENT = 0.7f;
    /// <summary>Share of the reported progress given to preloading assets.</summary>
    public const float CACHE_PERCENT = 0.3f;

    private readonly ICacheManager cacheMgr;

    public SceneManager(ICacheManager cacheMgr) => this.cacheMgr = cacheMgr;

    public ICacheManager CacheMgr => cacheMgr;

    public void Init() { }

    public bool IsInited() => true;

    public bool CanSkip() => false;

    public void Dispose() { }
}
