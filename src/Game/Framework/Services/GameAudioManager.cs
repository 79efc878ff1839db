namespace Boltyard.Game;

/// <summary>The game's audio service: the audio manager plus the game's sound table and the settings switches.</summary>
public sealed class GameAudioManager : AudioManager
{
    public GameAudioManager(IAssetManager assetMgr, ISaveManager saveMgr) : base(assetMgr, saveMgr) { }
}
