namespace Boltyard.Game;

/// <summary>
/// Copies of one template, handed out and taken back for reuse. Every copy is named like the pool.
/// With a bound (<see cref="max"/> not -1) a full pool hands out its oldest instance in use again.
/// </summary>
public sealed class SceneObjectPool
{
    public readonly string name;
    public readonly SceneObject templateObj;

    /// <summary>Idle instances, inactive, oldest first.</summary>
    public readonly List<Transform> cachedObjects = new();

    /// <summary>Instances handed out, oldest first.</summary>
    public readonly List<Transform> usingObjects = new();

    /// <summary>Every instance this pool has made that is still alive (destroyed ones are forgotten at the next spawn).</summary>
    public readonly List<Transform> spawnedObjects = new();

    /// <summary>Upper bound of idle + in-use instances; -1 for none.</summary>
    public readonly int max;

    public SceneObjectPool(string name, SceneObject templateObj, int max)
    {
        this.name = name;
        this.templateObj = templateObj;
        this.max = max;
    }

    public string GetName() => name;

    /// <summary>An instance, active, at the end of the in-use list.</summary>
    public Transform Spawn()
    {
        while (true)
        {
            bool full = max != -1 && cachedObjects.Count + usingObjects.Count >= max;
            Transform? picked;

            ForgetDestroyed();
            if (cachedObjects.Count > 0)
            {
                picked = cachedObjects[0];
                cachedObjects.RemoveAt(0);
                if (!picked) continue;
            }
            else if (!full)
            {
                picked = NewCopy();
            }
            else
            {
                // Full and nothing idle: restart the oldest instance in use.
                picked = usingObjects[0];
                usingObjects.RemoveAt(0);
                if (picked) picked.SceneObject.SetActive(false);
                else picked = NewCopy();
            }

            if (!picked) continue;
            usingObjects.Add(picked);
            picked.SceneObject.SetActive(true);
            Notify(picked, spawn: true);
            return picked;
        }
    }

    /// <summary>Takes an instance back: it goes idle and inactive. An instance already idle is only deactivated again.</summary>
    public void Despawn(Transform t)
    {
        if (usingObjects.Remove(t))
        {
            cachedObjects.Add(t);
            Notify(t, spawn: false);
            t.SceneObject.SetActive(false);
        }
        else if (cachedObjects.Contains(t))
        {
            t.SceneObject.SetActive(false);
        }
        else
        {
            Debug.LogError("No found in pool!");
        }
    }

    public bool HasSpawned(Transform t) => spawnedObjects.Contains(t);

    /// <summary>Destroys every instance still alive, last first, and empties the lists; the template stays.</summary>
    public void Dispose()
    {
        if (GameLoop.Current != null)
        {
            for (int i = spawnedObjects.Count - 1; i >= 0; i--)
            {
                var t = spawnedObjects[i];
                if (t) EngineObject.Destroy(t.SceneObject);
            }
        }
        cachedObjects.Clear();
        usingObjects.Clear();
        spawnedObjects.Clear();
    }

    // Scene changes destroy instances behind the pool's back: the pool forgets those from all three
    // lists, so a pool that lives for the process holds no more than the instances still alive.
    private void ForgetDestroyed()
    {
        cachedObjects.RemoveAll(s_destroyed);
        usingObjects.RemoveAll(s_destroyed);
        spawnedObjects.RemoveAll(s_destroyed);
    }

    private static readonly Predicate<Transform> s_destroyed = static t => !t;

    private Transform NewCopy()
    {
        var copy = EngineObject.Instantiate(templateObj);
        copy.Name = name;
        spawnedObjects.Add(copy.Transform);
        return copy.Transform;
    }

    private static void Notify(Transform t, bool spawn)
    {
        if (t.IsDestroyed) return;
        foreach (var receiver in t.SceneObject.GetComponents<IPoolReceiver>())
        {
            if (spawn) receiver.OnPoolSpawn();
            else receiver.OnPoolUnSpawn();
        }
    }
}
