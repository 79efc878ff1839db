namespace Boltyard.Engine;

/// <summary>
/// What every renderer of materials shares (meshes, trails and lines): its material slots, shared
/// or its own (see <see cref="MaterialSlots"/>).
/// </summary>
public abstract class Renderer : Behaviour
{
    private readonly MaterialSlots _slots = new();

    private protected Renderer() { }

    /// <summary>The first material, shared with whoever else uses it.</summary>
    public Material? SharedMaterial
    {
        get => _slots.Shared;
        set => _slots.Shared = value;
    }

    /// <summary>All materials (a copy of the array; assign a new array to change them).</summary>
    public Material?[] SharedMaterials
    {
        get => _slots.SharedAll;
        set => _slots.SharedAll = value;
    }

    /// <summary>
    /// This renderer's own material: the first read copies the shared material, so changing it
    /// leaves other objects alone. Assigning makes the given material this renderer's own.
    /// </summary>
    public Material Material
    {
        get => _slots.Own;
        set => _slots.Own = value;
    }

    public int MaterialCount => _slots.Count;

    /// <summary>The material of slot <paramref name="index"/> for drawing (the default one when empty).</summary>
    public Material GetDrawMaterial(int index) => _slots.GetDraw(index);
}
