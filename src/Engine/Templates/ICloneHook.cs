namespace Boltyard.Engine;

/// <summary>
/// Lets a component copy state that plain field copying cannot (called on the copy after its fields
/// were copied and references remapped).
/// </summary>
public interface ICloneHook
{
    void OnCloned(Component source, IReadOnlyDictionary<EngineObject, EngineObject> map);
}
