/*
 * Opens the audio backend on whatever machine runs the test and plays a short clip through it, so
 * playback has to start and end by the stepped clock with or without a sound device. The one
 * warning about silence is checked only where no device was found.
 */
using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;
using Xunit;

namespace PocketRealms.Desktop.Tests.Host;

public sealed class AudioDeviceTests
{
    [Fact]
    public void Without_a_device_the_game_runs_silent_and_says_so_once()
    {
        using var test = new TestHost();
        var backend = RaylibAudioBackend.Open();
        try
        {
            AudioOutput.Backend = backend;
            var source = new SceneObject("s").AddComponent<AudioSource>();
            source.clip = AudioClip.Create("beep", new float[4410], 1, 44100);
            source.Play();
            source.Play();
            test.Step(0.05f);
            Assert.True(source.isPlaying);
            // The clip holds 4410 samples at 44100 Hz, or 0.1 s; 0.05 s plus six steps of 0.01 s
            // make 0.11 s, just past its end.
            test.Step(6, 0.01f);
            Assert.False(source.isPlaying);
            if (!backend.IsAvailable)
            {
                Assert.IsType<NullAudioBackend>(backend);
                Assert.Single(test.LogLines, l => l.text.Contains("runs silent"));
                Assert.Equal(LogLevel.Warning, test.LogLines.Single(l => l.text.Contains("runs silent")).level);
            }
        }
        finally
        {
            backend.Shutdown();
            AudioOutput.Backend = new NullAudioBackend();
        }
    }
}
