using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Sound;

/// <summary>An audio output that keeps every voice with its clip, volume, loop flag and whether it still plays; plugged in for one test.</summary>
public sealed class VoiceRecorder : IAudioBackend, IDisposable
{
    public sealed class Voice
    {
        public required AudioClip Clip;
        public float Volume;
        public bool Loop;
        public bool Stopped;
    }

    private readonly IAudioBackend _previous;

    public VoiceRecorder()
    {
        _previous = AudioOutput.Backend;
        AudioOutput.Backend = this;
    }

    public List<Voice> Voices { get; } = new();

    /// <summary>The voice that plays <paramref name="clipName"/> last started.</summary>
    public Voice Of(string clipName) => Voices.Last(v => v.Clip.Name == clipName);

    public bool IsAvailable => true;

    public int Play(AudioClip clip, float volume, bool loop)
    {
        Voices.Add(new Voice { Clip = clip, Volume = volume, Loop = loop });
        return Voices.Count;
    }

    public void Stop(int voice) => Voices[voice - 1].Stopped = true;

    public void SetVolume(int voice, float volume) => Voices[voice - 1].Volume = volume;

    public void SetLoop(int voice, bool loop) => Voices[voice - 1].Loop = loop;

    public bool IsPlaying(int voice) => !Voices[voice - 1].Stopped;

    public void Update() { }

    public void Shutdown() { }

    public void Dispose() => AudioOutput.Backend = _previous;
}
