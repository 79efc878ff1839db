namespace Boltyard.Game;

/// <summary>Authoring helper: gives every renderer below this object that uses a named material another material.</summary>
public sealed class MaterialSwitch : Behaviour
{
    /// <summary>The material name to replace (exact).</summary>
    public string targetMaterialName = "";

    /// <summary>The material put in its place.</summary>
    public Material? switchMaterial;

    /// <summary>
    /// Walks this object and its subtree breadth first; each renderer whose first material is named
    /// <see cref="targetMaterialName"/> gets <see cref="switchMaterial"/>. Logs how many changed.
    /// </summary>
    public void SwitchMaterial()
    {
        int changed = 0;
        EngineExtension.IterateSceneObject(SceneObject, go =>
        {
            var renderer = go.GetComponent<MeshRenderer>();
            if (renderer?.SharedMaterial == null || renderer.SharedMaterial.Name != targetMaterialName) return;
            renderer.SharedMaterial = switchMaterial;
            changed++;
        });
        Debug.Log("MaterialSwitch: " + changed + " objects now use " + (switchMaterial?.Name ?? "no material") + " in place of " + targetMaterialName + ".");
    }
}
