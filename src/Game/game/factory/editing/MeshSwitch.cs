namespace Boltyard.Game;

/// <summary>Authoring helper: copies the meshes of another tree onto the objects at the same paths below this one.</summary>
public sealed class MeshSwitch : Behaviour
{
    /// <summary>The tree whose meshes are taken.</summary>
    public SceneObject? switchTarget;

    /// <summary>
    /// Walks <see cref="switchTarget"/> and its subtree breadth first; each object there with a mesh
    /// gives it to the object at the same path below this one, when that one has a mesh filter.
    /// Every path looked at goes to the log.
    /// </summary>
    public void SwitchMesh()
    {
        var source = switchTarget;
        if (!source)
        {
            Debug.LogWarning("MeshSwitch on " + Name + " has no tree to take meshes from.");
            return;
        }
        EngineExtension.IterateSceneObject(source!, go =>
        {
            var from = go.GetComponent<MeshFilter>();
            if (from == null) return;
            string path = EngineExtension.GetPath(source!.Transform, go.Transform);
            Debug.Log(path);
            var target = path.Length == 0 ? Transform : Transform.Find(path);
            var to = target?.SceneObject.GetComponent<MeshFilter>();
            if (to != null) to.SharedMesh = from.SharedMesh;
        });
    }
}
