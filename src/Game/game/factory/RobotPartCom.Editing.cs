namespace Boltyard.Game;

/// <summary>Authoring operations of a robot part: its lists from its children's names, and its crane anchor saved or restored.</summary>
public sealed partial class RobotPartCom
{
    /// <summary>The name of the anchor object created when a part has none.</summary>
    public const string CraneAnchorName = "crane";

    /// <summary>
    /// Sorts the direct children by name, tested in this order: "bone" goes to the frame, "ke" to
    /// the skin roots, "inside" to the inner roots, "crane" becomes the crane anchor (the last such
    /// child wins). The root lists are rebuilt; the frame list keeps what it had. A part with no
    /// anchor child gets a hidden unit cube named "crane" at its origin.
    /// </summary>
    public void AutoFindParts()
    {
        roots.Clear();
        skinRoots.Clear();
        Transform? anchor = null;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            string name = child.Name.ToLowerInvariant();
            if (name.Contains("bone")) AddOnce(bones, child);
            else if (name.Contains("ke")) AddOnce(skinRoots, child);
            else if (name.Contains("inside")) AddOnce(roots, child);
            else if (name.Contains("crane")) anchor = child;
        }
        anchor ??= CreateCraneAnchor(t);
        cranePos = anchor;
    }

    private static void AddOnce(List<Transform> list, Transform t)
    {
        if (!list.Contains(t)) list.Add(t);
    }

    // A unit cube that marks the spot in the editor; its renderer is off and it has no collider,
    // so it neither draws, blocks a path cell, nor catches a line test.
    private static Transform CreateCraneAnchor(Transform part)
    {
        var go = new SceneObject(CraneAnchorName);
        go.AddComponent<MeshFilter>().Mesh = PrimitiveMeshes.Cube;
        go.AddComponent<MeshRenderer>().Enabled = false;
        go.Transform.SetParent(part, false);
        go.Transform.LocalPosition = Vector3.Zero;
        go.Transform.LocalScale = Vector3.One;
        return go.Transform;
    }

    /// <summary>The crane anchor's key and world position, or none when the part has no anchor.</summary>
    public CranePos? SaveCranePositions() => cranePos ? SelfEditUtils.SavePosition(cranePos!) : null;

    /// <summary>Moves the crane anchor to its stored world position; an anchor with no stored position stays where it is.</summary>
    public void LoadCranePositions()
    {
        if (!cranePos) return;
        var p = SelfEditUtils.LoadPosition(cranePos!);
        if (p != Vector3.Zero) cranePos!.Position = p;
    }
}
