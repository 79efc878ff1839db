namespace Boltyard.Game;

/// <summary>Looped music by track name and pooled sound effects by clip name.</summary>
public interface IAudioManager : IMgr
{
    /// <summary>Starts the looped track <paramref name="name"/> at volume <paramref name="v"/> unless it is already kept.</summary>
    void PlayMusic(string name, float v);

    /// <summary>Stops and destroys the track's player; nothing for a track that is not kept.</summary>
    void StopMusic(string name);

    /// <summary>Plays the sound <paramref name="name"/> once; with <paramref name="autoDestroy"/> its player goes back to its pool when the clip has run.</summary>
    void PlaySound(string name, float v, bool autoDestroy);

    /// <summary>Sets every audio player of the loaded scenes to volume <paramref name="v"/>.</summary>
    void SetVol(float v);

    float GetVol();

    void SetEnableSound(bool flag);
}
