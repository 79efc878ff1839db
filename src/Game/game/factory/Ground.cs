namespace Boltyard.Game;

/// <summary>
/// A stepped floor for blob shadows: a polygon on the ground plane at a height, with raised areas
/// inside it. A point takes the height of the highest raised area that holds it (the areas' own
/// raised areas are not looked at), else this floor's.
/// </summary>
public sealed class Ground
{
    /// <summary>The polygon's corners (y ignored).</summary>
    public List<Vector3> points;

    public float groundY;

    /// <summary>Raised areas, lowest first.</summary>
    public List<Ground> childrens = new();

    public Ground(List<Vector3> ps, float y)
    {
        points = new List<Vector3>(ps);
        groundY = y;
    }

    /// <summary>Adds a raised area, keeping the areas ordered by height (equal heights in no defined order).</summary>
    public void Add(Ground g)
    {
        childrens.Add(g);
        childrens.Sort((a, b) => a.groundY.CompareTo(b.groundY));
    }

    /// <summary>Whether the point lies inside the polygon on the ground plane (even-odd rule).</summary>
    public bool IsInArea(Vector3 p) => EngineExtension.IsInArea(p, points);

    /// <summary>The height under <paramref name="pos"/>: the highest raised area holding it, else this floor.</summary>
    public float GetYByPos(Vector3 pos)
    {
        for (int i = childrens.Count - 1; i >= 0; i--)
            if (childrens[i].IsInArea(pos)) return childrens[i].groundY;
        return groundY;
    }
}

/// <summary>A grid cell and the objects recorded in it.</summary>
public sealed class GridItem
{
    public Vector3 pos;
    public List<SceneObject> objs = new();

    public void Add(SceneObject go) => objs.Add(go);
}
