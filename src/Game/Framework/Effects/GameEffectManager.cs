/*
 * Takes a pooled effect from the base class, then applies the sound setting to its audio sources
 * before the caller gets it.
 */
namespace Boltyard.Game;

/// <summary>The game's effects: also muted while sound is switched off in the settings.</summary>
public class GameEffectManager : EffectManager
{
    public GameEffectManager(IAssetManager assetMgr) : base(assetMgr) { }

    public override SceneObject CreateEffect(string name, Vector3 pos, bool autoDestroy, float duration)
    {
        var go = base.CreateEffect(name, pos, autoDestroy, duration);
        bool mute = !SettingPanel.enableSound;
        var sources = new List<AudioSource>();
        EngineExtension.IterateSceneObject(go, o =>
        {
            sources.Clear();
            o.GetComponents(sources);
            // Assigned both ways, since a reused copy may still be muted from an earlier use.
            foreach (var s in sources) s.Mute = mute;
        });
        return go;
    }
}
