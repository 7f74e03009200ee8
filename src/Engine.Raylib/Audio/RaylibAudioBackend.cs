using System.Runtime.InteropServices;
using Raylib_cs;
using PocketRealms.Engine;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Plays clips on the sound device through raylib. Each clip is decoded once into a sound; each
/// voice is an alias of it, so one clip can overlap itself. A looping clip read from a file is
/// streamed as music instead: raylib's stream refills across the end of the file, so the loop has
/// no gap, where restarting a finished sound once a frame would leave a hole of up to a frame.
/// Create it with <see cref="Open"/>, which falls back to a silent backend when there is no device.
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
        public bool IsStream;
        public Music Stream;
        // The file the stream decodes from, pinned while the stream lives: raylib reads it in place.
        public GCHandle Pin;
    }

    // Frames per half of a music stream's buffer: about 0.37 s at 44.1 kHz, so a long frame
    // (a level loading) does not run the stream dry and stutter.
    private const int StreamBufferFrames = 16384;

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
        if (Raylib_cs.Raylib.IsAudioDeviceReady())
        {
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            return new RaylibAudioBackend();
        }
        Log.Warning("No sound device could be opened: the game runs silent.");
        return new NullAudioBackend();
    }

    public bool IsAvailable => _open;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_open) return 0;
        if (loop && clip.FileData is { Length: > 0 } && StreamOf(clip, volume) is { } streamed)
        {
            int sid = ++_next;
            _voices[sid] = streamed;
            return sid;
        }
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
        if (v.IsStream)
        {
            Raylib_cs.Raylib.StopMusicStream(v.Stream);
            Raylib_cs.Raylib.UnloadMusicStream(v.Stream);
            v.Pin.Free();
            return;
        }
        Raylib_cs.Raylib.StopSound(v.Alias);
        Raylib_cs.Raylib.UnloadSoundAlias(v.Alias);
    }

    public void SetVolume(int voice, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Volume = volume;
        _voices[voice] = v;
        if (v.IsStream) Raylib_cs.Raylib.SetMusicVolume(v.Stream, volume);
        else Raylib_cs.Raylib.SetSoundVolume(v.Alias, volume);
    }

    public void SetLoop(int voice, bool loop)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        v.Loop = loop;
        // The stream reads the flag from the copy handed to each update.
        if (v.IsStream) v.Stream.Looping = loop;
        _voices[voice] = v;
    }

    public bool IsPlaying(int voice)
        => _voices.TryGetValue(voice, out var v)
            && (v.Loop || (v.IsStream ? Raylib_cs.Raylib.IsMusicStreamPlaying(v.Stream) : Raylib_cs.Raylib.IsSoundPlaying(v.Alias)));

    public void Update()
    {
        if (!_open) return;
        foreach (var (id, v) in _voices)
        {
            if (v.IsStream)
            {
                Raylib_cs.Raylib.UpdateMusicStream(v.Stream);
                if (!v.Loop && !Raylib_cs.Raylib.IsMusicStreamPlaying(v.Stream)) _finished.Add(id);
                continue;
            }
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

    /// <summary>A looping music stream of the clip's file, playing; null (after saying why once) when the file does not decode.</summary>
    private static Voice? StreamOf(AudioClip clip, float volume)
    {
        if (clip.Native is ClipSound { Failed: true }) return null;
        var data = clip.FileData!;
        var pin = GCHandle.Alloc(data, GCHandleType.Pinned);
        Music music;
        var type = System.Text.Encoding.ASCII.GetBytes(clip.FileType + "\0");
        fixed (byte* t = type)
            music = Raylib_cs.Raylib.LoadMusicStreamFromMemory((sbyte*)t, (byte*)pin.AddrOfPinnedObject(), data.Length);
        if (!Raylib_cs.Raylib.IsMusicValid(music))
        {
            pin.Free();
            Log.Error($"Sound '{Describe(clip)}' could not be streamed; it stays silent.");
            Fail(clip);
            return null;
        }
        music.Looping = true;
        Raylib_cs.Raylib.SetMusicVolume(music, volume);
        Raylib_cs.Raylib.PlayMusicStream(music);
        return new Voice { IsStream = true, Stream = music, Pin = pin, Loop = true, Volume = volume };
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
