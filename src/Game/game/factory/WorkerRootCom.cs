using System.Collections;

namespace Boltyard.Game;

/// <summary>
/// The parent of every worker of the factory scene: it creates regular and buff workers from their
/// templates and keeps the list the build scheduler walks, in order of creation.
/// </summary>
public sealed class WorkerRootCom : Behaviour
{
    /// <summary>The regular worker's template, kind Prefab.</summary>
    public const string WorkerTemplate = "WorkerRoot/Worker1";
    /// <summary>The buff worker's template, kind Prefab.</summary>
    public const string BuffWorkerTemplate = "WorkerRoot/Worker2";
    /// <summary>Real seconds between two start-up workers.</summary>
    public const float SPAWN_GAP_SEC = 0.7f;
    /// <summary>Radius of the random offset around a buff worker's spawn point.</summary>
    public const float BUFF_SPAWN_SPREAD = 0.5f;

    private static readonly WaitForSecondsRealtime SpawnWait = new(SPAWN_GAP_SEC);

    /// <summary>Set when the root is destroyed.</summary>
    public bool isDestroyed;

    /// <summary>Every live worker the scheduler walks, buff workers included, in order of creation.</summary>
    public List<WorkerCom> workers = new();

    protected override void OnDestroy() => isDestroyed = true;

    /// <summary>Spawns <paramref name="num"/> workers at <paramref name="p"/>: the first at once, each further one 0.7 s (real time) later.</summary>
    public void InitWorkers(int num, Vector3 p)
    {
        if (num > 0 && IsActiveAndEnabled) StartCoroutine(SpawnWorkers(num, p));
    }

    private IEnumerator SpawnWorkers(int num, Vector3 p)
    {
        for (int i = 0; i < num; i++)
        {
            if (!isDestroyed) AddWorker(p);
            yield return SpawnWait;
        }
    }

    /// <summary>A new regular worker at the world position <paramref name="pos"/>, appended to <see cref="workers"/>; none when its template is missing.</summary>
    public WorkerCom? AddWorker(Vector3 pos)
    {
        var worker = Spawn<WorkerCom>(WorkerTemplate);
        if (worker == null) return null;
        worker.Transform.Position = pos;
        workers.Add(worker);
        return worker;
    }

    /// <summary>
    /// A new buff worker near <paramref name="pos"/> (taken relative to this root, with a random offset of
    /// up to 0.5) that leaves after <paramref name="pieces"/> installs, appended to <see cref="workers"/>.
    /// </summary>
    public BuffWorkerCom? AddBuffWorker(int hangarId, int pieces, Vector3 pos)
    {
        var worker = Spawn<BuffWorkerCom>(BuffWorkerTemplate);
        if (worker == null) return null;
        worker.Transform.LocalPosition = pos + Rng.OnUnitSphere * BUFF_SPAWN_SPREAD;
        worker.InitBuff(hangarId, pieces, this);
        workers.Add(worker);
        return worker;
    }

    public void RemoveWorkerFromList(WorkerCom w) => workers.Remove(w);

    private T? Spawn<T>(string path) where T : WorkerCom
    {
        var template = Mgr.assetMgr?.LoadFromResource<SceneObject>(eAssetType.Prefab, path);
        if (template == null)
        {
            Debug.LogError("Missing template: Prefab/" + path + "; no worker is added.");
            return null;
        }
        var go = Instantiate(template, Transform, false);
        go.SetActive(true);
        var worker = go.GetComponent<T>();
        if (worker == null)
        {
            Debug.LogError("The template Prefab/" + path + " has no " + typeof(T).Name + "; no worker is added.");
            Destroy(go);
        }
        return worker;
    }
}
