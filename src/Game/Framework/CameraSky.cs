namespace Boltyard.Game;

/// <summary>
/// A camera's sky: while enabled its material (a "Skybox" material) is the scene's sky; when it goes the sky
/// it replaced comes back. Setting <see cref="material"/> changes the sky at once.
/// </summary>
public sealed class CameraSky : Behaviour
{
    [NoCopy] private Material? replaced;
    [NoCopy] private bool applied;
    private Material? _material;

    public Material? material
    {
        get => _material;
        set
        {
            _material = value;
            if (applied) RenderSettings.Skybox = value;
        }
    }

    protected override void OnEnable()
    {
        replaced = RenderSettings.Skybox;
        applied = true;
        RenderSettings.Skybox = _material;
    }

    protected override void OnDisable()
    {
        if (!applied) return;
        applied = false;
        RenderSettings.Skybox = replaced;
    }
}
