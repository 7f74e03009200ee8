using Raylib_cs;
using PocketRealms.Engine;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Plays clips on the sound device through raylib. Each clip is decoded once into a sound; each
/// voice is an alias of it, so one clip can overlap itself. Create it with <see cref="Open"/>,
/// which falls back to a silent backend when there is no device.
/// </summary>
public sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class ClipSound : NativeResource
    {
        public Sound Sound;
        public bool Failed; // decoded once, badly: stays silent without asking (and logging) again
        protected override void OnRelease()
        {
            if (!Failed) Raylib_cs.Raylib.UnloadSound(Sound);
        }
    }

    private struct Voice
    {
        public Sound Alias;
        public bool Loop;
        public float Volume;
    }

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<int> _finished = new();
    private int _next;
    private bool _open = true;

    private RaylibAudioBackend() { }

    /// <summary>
    /// Opens the default sound device. Without one, says so once in the log and returns a silent
    /// backend that still times playback, so the game runs the same.
    /// </summary>
    public static IAudioBackend Open()
    {
        AlsaQuiet.Apply();
        // raylib's own warning would be a second line for the same fact.
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib_cs.Raylib.InitAudioDevice();
        Raylib_cs.Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (Raylib_cs.Raylib.IsAudioDeviceReady()) return new RaylibAudioBackend();
        Log.Warning("No sound device could be opened: the game runs silent.");
        return new NullAudioBackend();
    }

    public bool IsAvailable => _open;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_open) return 0;
        var sound = SoundOf(clip);
        if (sound is null || sound.Failed) return 0;
        var alias = Raylib_cs.Raylib.LoadSoundAlias(sound.Sound);
        Raylib_cs.Raylib.SetSoundVolume(alias, volume);
        Raylib_cs.Raylib.PlaySound(alias);
        int id = ++_next;
        _voices[id] = new Voice { Alias = alias, Loop = loop, Volume = volume };
        return id;
    }

    public void Stop(int voice)
    {
        if (!_voices.Remove(voice, out var v)) return;
        Raylib_cs.Raylib.StopSound(v.Alias);
        Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        _voices[voice] = v;
        Raylib_cs.Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        _voices[voice] = v;
    }

    public bool IsPlaying(int voice) => _voices.TryGetValue(voice, out var v) && (v.Loop || Raylib_cs.Raylib.IsSoundPlaying(v.Alias));

    public void Update()
    {
        if (!_open) return;
        foreach (var (id, v) in _voices)
        {
            if (Raylib_cs.Raylib.IsSoundPlaying(v.Alias)) continue;
            if (v.Loop) Raylib_cs.Raylib.PlaySound(v.Alias);
            else _finished.Add(id);
        }
        foreach (var id in _finished) Stop(id);
        _finished.Clear();
    }

    public void Shutdown()
    {
        if (!_open) return;
        foreach (var id in _voices.Keys.ToArray()) Stop(id);
        _open = false;
        Raylib_cs.Raylib.CloseAudioDevice();
    }

    private static ClipSound? SoundOf(AudioClip clip)
    {
        if (clip.Native is ClipSound { IsReleased: false } cached) return cached;
        Wave wave = default;
        try
        {
            if (clip.FileData is { } data)
            {
                wave = Raylib_cs.Raylib.LoadWaveFromMemory(clip.FileType, data);
            }
            else if (clip.Samples is { Length: > 0 } samples)
            {
                fixed (float* p = samples)
                {
                    var synth = new Wave { SampleCount = (uint)clip.samples, SampleRate = (uint)clip.frequency, SampleSize = 32, Channels = (uint)clip.channels, Data = p };
                    var sound = Raylib_cs.Raylib.LoadSoundFromWave(synth);
                    return Keep(clip, sound);
                }
            }
            if (wave.Data == null)
            {
                Log.Error($"Sound '{Describe(clip)}' could not be decoded; it stays silent.");
                return Fail(clip);
            }
            return Keep(clip, Raylib_cs.Raylib.LoadSoundFromWave(wave));
        }
        finally
        {
            if (wave.Data != null) Raylib_cs.Raylib.UnloadWave(wave);
        }
    }

    private static string Describe(AudioClip clip) => clip.ResourcePath.Length > 0 ? clip.ResourcePath : clip.Name;

    private static ClipSound Fail(AudioClip clip)
    {
        var failed = new ClipSound { Failed = true };
        clip.Native = failed;
        return failed;
    }

    private static ClipSound? Keep(AudioClip clip, Sound sound)
    {
        if (!Raylib_cs.Raylib.IsSoundValid(sound))
        {
            Log.Error($"Sound '{Describe(clip)}' could not be loaded; it stays silent.");
            return Fail(clip);
        }
        var native = new ClipSound { Sound = sound };
        clip.Native = native;
        return native;
    }
}
