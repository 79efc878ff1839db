namespace Boltyard.Engine;

/// <summary>
/// The material slots of a renderer. Slot 0 can hold a copy the renderer owns: reading
/// <see cref="Own"/> copies the shared material once, so tinting it leaves other renderers alone.
/// A copy made by Instantiate keeps the same shared materials and makes its own copy again.
/// </summary>
public sealed class MaterialSlots : ICopiedOnInstantiate
{
    private Material?[] _materials = Array.Empty<Material?>();
    private bool _ownsFirst; // _materials[0] is the renderer's own copy

    /// <summary>The first material, shared with whoever else uses it.</summary>
    public Material? Shared
    {
        get => _materials.Length > 0 ? _materials[0] : null;
        set
        {
            if (_materials.Length == 0) _materials = new Material?[1];
            _materials[0] = value;
            _ownsFirst = false;
        }
    }

    /// <summary>All materials (a copy of the array; assign a new array to change them).</summary>
    public Material?[] SharedAll
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value == null ? Array.Empty<Material?>() : (Material?[])value.Clone();
            _ownsFirst = false;
        }
    }

    /// <summary>The renderer's own first material (copied from the shared one on first read); assigning makes it the own one.</summary>
    public Material Own
    {
        get
        {
            if (!_ownsFirst || _materials.Length == 0 || _materials[0] == null)
            {
                var source = Shared ?? Material.Default;
                var copy = new Material(source) { Name = source.Name + " (Instance)" };
                if (_materials.Length == 0) _materials = new Material?[1];
                _materials[0] = copy;
                _ownsFirst = true;
            }
            return _materials[0]!;
        }
        set
        {
            Shared = value;
            _ownsFirst = true;
        }
    }

    public int Count => _materials.Length;

    /// <summary>The material of slot <paramref name="index"/> for drawing (the default one when empty).</summary>
    public Material GetDraw(int index) =>
        index < _materials.Length ? _materials[index] ?? Material.Default : Material.Default;

    object ICopiedOnInstantiate.CopyForInstantiate() => new MaterialSlots { _materials = (Material?[])_materials.Clone() };
}
