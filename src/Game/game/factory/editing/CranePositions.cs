namespace Boltyard.Game;

/// <summary>A 3D vector as a plain record of three fields, the form the crane file stores.</summary>
public sealed class SelfVector3
{
    public float x;
    public float y;
    public float z;

    public void SetFromVector3(Vector3 v)
    {
        x = v.X;
        y = v.Y;
        z = v.Z;
    }

    public Vector3 ToVector3() => new(x, y, z);
}

/// <summary>One stored crane anchor: its key (its object path with "/" as "_") and its world position.</summary>
public sealed class CranePos
{
    public string name = "";
    public SelfVector3 pos = new();

    /// <summary>Two entries are the same anchor when their keys are equal (ordinal).</summary>
    public override bool Equals(object? obj) => obj is CranePos other ? string.Equals(name, other.name, StringComparison.Ordinal) : ReferenceEquals(this, obj);

    public override int GetHashCode() => name is null ? 0 : StringComparer.Ordinal.GetHashCode(name);
}

/// <summary>The whole crane file: every stored anchor, a re-saved one moved to the end.</summary>
public sealed class AllCranePos
{
    public List<CranePos> allCranes = new();

    /// <summary>The first entry stored under <paramref name="path"/>, or none.</summary>
    public CranePos? Find(string path)
    {
        foreach (var c in allCranes)
            if (c != null && string.Equals(c.name, path, StringComparison.Ordinal)) return c;
        return null;
    }
}
