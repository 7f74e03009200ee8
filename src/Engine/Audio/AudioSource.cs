namespace PocketRealms.Engine;

/// <summary>
/// Plays a clip on its object. Nothing plays until <see cref="Play"/>; a non-looping clip stops by
/// itself at its end. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private bool _loop;
    private int _voice;

    public AudioClip? clip { get; set; }

    /// <summary>0 to 1; applies at once to a playing clip.</summary>
    public float volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_voice != 0) AudioOutput.Backend.SetVolume(_voice, _volume);
        }
    }

    public bool loop
    {
        get => _loop;
        set
        {
            _loop = value;
            if (_voice != 0) AudioOutput.Backend.SetLoop(_voice, value);
        }
    }

    public bool isPlaying => _voice != 0 && AudioOutput.Backend.IsPlaying(_voice);

    /// <summary>Plays the clip from its start, cutting off what this source was playing.</summary>
    public void Play()
    {
        Stop();
        if (clip is null || clip.IsDestroyed || !isActiveAndEnabled) return;
        _voice = AudioOutput.Backend.Play(clip, _volume, _loop);
    }

    public void Stop()
    {
        if (_voice == 0) return;
        AudioOutput.Backend.Stop(_voice);
        _voice = 0;
    }

    /// <summary>Plays a clip once over whatever this source plays; it cannot be stopped.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || oneShot.IsDestroyed || !isActiveAndEnabled) return;
        AudioOutput.Backend.Play(oneShot, Math.Clamp(_volume * volumeScale, 0f, 1f), false);
    }

    protected override void OnDisable() => Stop();

    protected override void OnDestroy() => Stop();
}
