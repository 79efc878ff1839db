namespace Boltyard.Game;

/// <summary>Pooled effects by name from the shipped "Effect" resources.</summary>
public interface IEffectManager : IMgr
{
    /// <summary>A live instance of the effect <paramref name="name"/> at <paramref name="pos"/>; back to its pool after <paramref name="duration"/> seconds of game time when <paramref name="autoDestroy"/>.</summary>
    SceneObject CreateEffect(string name, Vector3 pos, bool autoDestroy, float duration);

    /// <summary>Gives <paramref name="obj"/> back to the pool named like it; an object no pool is named after is left alone.</summary>
    void DestroyEffect(SceneObject obj);
}
