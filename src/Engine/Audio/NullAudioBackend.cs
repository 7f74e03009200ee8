namespace PocketRealms.Engine;

/// <summary>
/// Plays nothing but keeps time: a voice is playing until its clip's length has passed on the
/// engine's real-time clock, or until stopped when it loops. Used headless and without a device.
/// </summary>
public sealed class NullAudioBackend : IAudioBackend
{
    private readonly Dictionary<int, (double end, bool loop)> _voices = new();
    private int _next;

    public bool IsAvailable => false;

    public int ActiveVoices
    {
        get
        {
            int n = 0;
            foreach (var id in _voices.Keys) if (IsPlaying(id)) n++;
            return n;
        }
    }

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_voices.Count > 64) Update();
        int id = ++_next;
        _voices[id] = (Time.UnscaledElapsed + clip.length, loop && clip.length > 0);
        return id;
    }

    public void Stop(int voice) => _voices.Remove(voice);

    public void SetVolume(int voice, float volume) { }

    public void SetLoop(int voice, bool loop)
    {
        if (_voices.TryGetValue(voice, out var v)) _voices[voice] = (v.end, loop);
    }

    public bool IsPlaying(int voice)
        => _voices.TryGetValue(voice, out var v) && (v.loop || Time.UnscaledElapsed < v.end);

    public void Update()
    {
        foreach (var (id, v) in _voices)
            if (!v.loop && Time.UnscaledElapsed >= v.end) _voices.Remove(id);
    }

    public void Shutdown() => _voices.Clear();
}
