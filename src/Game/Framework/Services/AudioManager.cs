namespace Boltyard.Game;

/// <summary>Looped music by track name and pooled sound effects by clip name.</summary>
public interface IAudioManager : IMgr
{
}

/// <summary>
/// The audio service. Its start-up makes the persistent listener object "ear" and the parent of
/// every player, "soundRoot"; it is ready once the asset and record services are.
/// </summary>
public class AudioManager : IAudioManager
{
    public const string EarName = "ear";
    public const string SoundRootName = "soundRoot";

    protected readonly IAssetManager assetMgr;
    protected readonly ISaveManager saveMgr;
    protected SceneObject? ear;
    protected SceneObject? soundRoot;

    public AudioManager(IAssetManager assetMgr, ISaveManager saveMgr)
    {
        this.assetMgr = assetMgr;
        this.saveMgr = saveMgr;
    }

    public SceneObject? Ear => ear;
    public SceneObject? SoundRoot => soundRoot;

    public void Init()
    {
        ear = SceneObject.Find(EarName);
        if (ear == null)
        {
            ear = new SceneObject(EarName);
            ear.AddComponent<AudioListener>();
            ear.AddComponent<DontDestroyCom>();
        }
        soundRoot = SceneObject.Find(SoundRootName);
        if (soundRoot == null)
        {
            soundRoot = new SceneObject(SoundRootName);
            soundRoot.AddComponent<DontDestroyCom>();
        }
    }

    public bool IsInited() => assetMgr.IsInited() && saveMgr.IsInited();

    public bool CanSkip() => false;

    public void Dispose()
    {
        if (ear) EngineObject.Destroy(ear);
        if (soundRoot) EngineObject.Destroy(soundRoot);
    }
}
