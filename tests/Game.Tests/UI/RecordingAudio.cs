/*
 * Replaces the global audio backend from construction until Dispose, which puts the earlier one
 * back. A test must therefore dispose it, or later tests would keep playing into it.
 */
using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.UI;

/// <summary>An audio output that records the clips played, plugged in for one test.</summary>
public sealed class RecordingAudio : IAudioBackend, IDisposable
{
    private readonly IAudioBackend _previous;
    private int _next;

    public RecordingAudio()
    {
        _previous = AudioOutput.Backend;
        AudioOutput.Backend = this;
    }

    public List<string> Played { get; } = new();

    public bool IsAvailable => true;
    /// <summary>
    /// Voice numbers count up from 1, so no two plays share one.
    /// </summary>
    public int Play(AudioClip clip, float volume, bool loop) { Played.Add(clip.Name); return ++_next; }
    public void Stop(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetLoop(int voice, bool loop) { }
    /// <summary>
    /// Every voice counts as finished at once, because nothing is really played.
    /// </summary>
    public bool IsPlaying(int voice) => false;
    public void Update() { }
    public void Shutdown() { }

    public void Dispose() => AudioOutput.Backend = _previous;
}
