namespace PocketRealms.Engine;

/// <summary>
/// Plays clips on the host's sound device. Each play is a voice with a positive id; 0 means no
/// voice. Voices end on their own when a non-looping clip has played through.
/// </summary>
public interface IAudioBackend
{
    /// <summary>False when there is no device and everything plays silently.</summary>
    bool IsAvailable { get; }

    int Play(AudioClip clip, float volume, bool loop);

    void Stop(int voice);

    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);

    bool IsPlaying(int voice);

    /// <summary>Called once per frame by the host (restarts looping voices, frees finished ones).</summary>
    void Update();

    /// <summary>Stops every voice and releases the device.</summary>
    void Shutdown();
}
