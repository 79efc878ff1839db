namespace Boltyard.Sdk;

/// <summary>One modal screen of a stand-in SDK: Escape is its close or cancel; it is ticked every frame in unscaled time.</summary>
public abstract class SdkModal
{
    /// <summary>The modal's root object under the overlay canvas; set when it opens.</summary>
    public SceneObject? Root { get; internal set; }

    public bool IsOpen => Root != null && !Root.IsDestroyed;

    /// <summary>Builds the modal's objects under <paramref name="parent"/> (a full-screen node).</summary>
    protected internal abstract void Build(Transform parent);

    /// <summary>The back key while this modal is on top.</summary>
    protected internal abstract void OnEscape();

    /// <summary>Runs every frame while open, with the frame's real seconds.</summary>
    protected internal virtual void Tick(float unscaledDeltaTime) { }
}
