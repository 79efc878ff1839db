using System.Collections;

namespace Boltyard.Game;

/// <summary>A scene load request: the first name replaces the loaded scenes, the others are added to it.</summary>
public sealed class SceneData
{
    public List<string> sceneNames = new();
    public List<string> requireTemplates = new();
    public List<string> requireAudios = new();
    public List<string> requireUIs = new();
}

/// <summary>
/// The game's scene-loading service (not the engine's <see cref="Boltyard.Engine.SceneManager"/>,
/// which it drives). Every wait of the load task is a wait for the next fixed step, so a load stands
/// still while the game's time scale is 0. Ready at once; start-up waits for it.
/// </summary>
public sealed class SceneManager : ISceneManager
{
    /// <summary>Share of the reported progress given to loading the scenes.</summary>
    public const float SCENE_PERCENT = 0.7f;
    /// <summary>Share of the reported progress given to preloading assets.</summary>
    public const float CACHE_PERCENT = 0.3f;

    private readonly ICacheManager cacheMgr;
    private bool isLoadingScene;

    public SceneData? currentScene;

    public SceneManager(ICacheManager cacheMgr) => this.cacheMgr = cacheMgr;

    public ICacheManager CacheMgr => cacheMgr;

    public void Init() { }

    public bool IsInited() => true;

    public bool CanSkip() => false;

    public void Dispose() { }

    public bool IsLoadingScene() => isLoadingScene;

    public void ChangeScene(SceneData scene, Action<float>? progressCb, Action? finishCb, float minSec)
    {
        // An empty request is a caller's mistake: refuse it here rather than fail inside the task.
        if (scene.sceneNames.Count == 0) throw new ArgumentException("No scene to load", nameof(scene));
        var sup = SupportBehavior.inst;
        if (sup == null) return;
        sup.StartCoroutine(LoadTask(scene, progressCb, finishCb, minSec));
    }

    public void ChangeScene(string scene, Action<float>? progressCb, Action? finishCb, float minSec)
    {
        var data = new SceneData();
        data.sceneNames.Add(scene);
        ChangeScene(data, progressCb, finishCb, minSec);
    }

    public void ChangeScene(List<string> scenes, Action<float>? progressCb, Action? finishCb, float minSec)
    {
        var data = new SceneData();
        data.sceneNames.AddRange(scenes);
        ChangeScene(data, progressCb, finishCb, minSec);
    }

    private IEnumerator LoadTask(SceneData scene, Action<float>? progressCb, Action? finishCb, float minSec)
    {
        // The task waits in fixed steps, so its minimum time is counted on the fixed-step clock at
        // both ends (the frame clock may be up to a step ahead of it).
        double start = Time.FixedTimeAsDouble;
        isLoadingScene = true;
        cacheMgr.PreLoadAssetBundle(new Dictionary<eAssetType, List<string>>
        {
            [eAssetType.Audio] = new List<string>(scene.requireAudios),
            [eAssetType.Prefab] = new List<string>(scene.requireTemplates),
            [eAssetType.UI] = new List<string>(scene.requireUIs),
        });
        int n = scene.sceneNames.Count;
        var names = new List<string>(scene.sceneNames);

        var op = Boltyard.Engine.SceneManager.LoadSceneAsync(names[0], LoadSceneMode.Single);
        while (!op.IsDone)
        {
            progressCb?.Invoke(op.Progress * (1f / n) * SCENE_PERCENT);
            yield return WaitForFixedUpdate.Instance;
        }
        for (int i = 1; i < n; i++)
        {
            op = Boltyard.Engine.SceneManager.LoadSceneAsync(names[i], LoadSceneMode.Additive);
            while (!op.IsDone)
            {
                progressCb?.Invoke(((float)i / n + op.Progress * (1f / n)) * SCENE_PERCENT);
                yield return WaitForFixedUpdate.Instance;
            }
        }
        progressCb?.Invoke(SCENE_PERCENT);
        while (cacheMgr.IsLoadingAsset())
        {
            progressCb?.Invoke(SCENE_PERCENT + CACHE_PERCENT * cacheMgr.GetLoadingProgress());
            yield return WaitForFixedUpdate.Instance;
        }
        progressCb?.Invoke(1f);
        while (Time.FixedTimeAsDouble - start < minSec) yield return WaitForFixedUpdate.Instance;
        isLoadingScene = false;
        finishCb?.Invoke();
    }
}
