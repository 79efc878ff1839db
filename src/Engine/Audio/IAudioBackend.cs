namespace Boltyard.Engine;

/// <summary>
/// Makes the sound. The audio system calls it from the main thread during the frame's Update phase;
/// the engine keeps the clock and decides when voices end, the backend only plays what it is told.
/// Headless runs have none.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts voice <paramref name="voice"/> at <see cref="AudioVoice.Position"/>.</summary>
    void CreateVoice(int voice, in AudioVoice state);

    /// <summary>Volume, pitch or pause changed. The position is informative and does not ask for a seek.</summary>
    void UpdateVoice(int voice, in AudioVoice state);

    /// <summary>
    /// Stops the voice. <paramref name="reachedEnd"/> says the clip ran out by the engine's clock, so
    /// the backend may let its already-buffered tail finish rather than cut it.
    /// </summary>
    void DestroyVoice(int voice, bool reachedEnd);

    /// <summary>Once per frame after the voices were sent (stream refills, recycling finished voices).</summary>
    void Update();
}
