/*
 * Checks sound playback and clip loading, with NullAudioBackend standing in for a real output and
 * TestHost stepping the frame loop by chosen amounts of time. xUnit builds a new instance for each
 * test case, so the loop and the temporary content folder start fresh. Playback tests put a silent
 * clip from Tone on an AudioSource and step short of or past its length. Loading tests write files
 * into the folder, then ask Resources for them by relative path without the extension.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Engine.Tests.Audio;

public class AudioTests : IDisposable
{
    private readonly TestHost _host = new();
    /// <summary>
    /// The GUID keeps test cases that run at the same time out of each other's folder.
    /// </summary>
    private readonly string _content = Path.Combine(Path.GetTempPath(), "pr-audio-" + Guid.NewGuid().ToString("N"));

    public AudioTests()
    {
        // Field initializers run before this body, so the loop whose ContentRoot is set below
        // already exists.
        AudioOutput.Backend = new NullAudioBackend();
        Directory.CreateDirectory(_content);
        _host.Loop.Resources.ContentRoot = _content;
    }

    public void Dispose()
    {
        _host.Dispose();
        Directory.Delete(_content, true);
    }

    /// <summary>
    /// At 1000 Hz one frame is one millisecond: 0.5 s in stereo gives 500 * 2 = 1000 floats, which
    /// is still 500 frames.
    /// </summary>
    private static AudioClip Tone(float seconds, int channels = 1)
        => AudioClip.Create("tone", new float[(int)(seconds * 1000) * channels], channels, 1000);

    [Fact]
    public void Playing_follows_the_clip_length_on_the_real_time_clock()
    {
        var source = new SceneObject("s").AddComponent<AudioSource>();
        Assert.False(source.isPlaying);
        source.Play(); // no clip: nothing plays
        Assert.False(source.isPlaying);

        source.clip = Tone(0.5f, channels: 2);
        Assert.Equal(0.5f, source.clip.length, 4);
        source.Play();
        Time.TimeScale = 0f; // paused game time does not hold the sound
        // 4 * 0.1 = 0.4 s is short of the 0.5 s clip; the two further steps bring it to 0.6 s,
        // past the end.
        _host.Step(4, 0.1f);
        Assert.True(source.isPlaying);
        _host.Step(2, 0.1f);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Loop_stop_disable_and_replay()
    {
        var obj = new SceneObject("s");
        var source = obj.AddComponent<AudioSource>();
        source.clip = Tone(0.1f);
        source.loop = true;
        source.Play();
        // 3 s is thirty times the clip length, so only looping can keep it playing.
        _host.Step(30, 0.1f);
        Assert.True(source.isPlaying);
        source.Stop();
        Assert.False(source.isPlaying);

        source.loop = false;
        source.Play();
        source.enabled = false;
        Assert.False(source.isPlaying);
        source.Play(); // a disabled source stays silent
        Assert.False(source.isPlaying);

        source.enabled = true;
        source.Play();
        _host.Step(0.05f);
        source.Play(); // starts over
        // 0.05 + 0.07 = 0.12 s would outlast the 0.1 s clip, so it still plays only because the
        // second Play reset the position.
        _host.Step(0.07f);
        Assert.True(source.isPlaying);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_kept_between_zero_and_one(float set, float expected)
    {
        // NaN needs its own case because it fails ordinary comparisons and can slip through a
        // plain clamp.
        var source = new SceneObject("s").AddComponent<AudioSource>();
        source.volume = set;
        Assert.Equal(expected, source.volume);
    }

    [Fact]
    public void Clips_load_from_wav_and_ogg_files_with_their_length()
    {
        File.WriteAllBytes(Path.Combine(_content, "click.wav"), SoundFiles.Wav(2, 22050, 11025, extraChunk: true));
        Directory.CreateDirectory(Path.Combine(_content, "BGMs"));
        File.WriteAllBytes(Path.Combine(_content, "BGMs", "bgm1.ogg"), SoundFiles.Ogg(2, 44100, 44100 * 3));

        var wav = Resources.Load<AudioClip>("click");
        Assert.NotNull(wav);
        // 11025 frames / 22050 Hz = 0.5 s, found although an extra chunk stands before the format
        // chunk.
        Assert.Equal((2, 22050, 0.5f), (wav.channels, wav.frequency, wav.length));
        Assert.Equal(".wav", wav.FileType);

        var ogg = Resources.Load<AudioClip>("BGMs/bgm1");
        Assert.NotNull(ogg);
        Assert.Equal((2, 44100, 3f), (ogg.channels, ogg.frequency, ogg.length));
        Assert.Null(Resources.Load<AudioClip>("BGMs/bgm2"));
    }

    [Fact]
    public void A_damaged_sound_file_loads_as_nothing_and_names_the_file()
    {
        File.WriteAllBytes(Path.Combine(_content, "broken.wav"), "RIFF\0\0\0\0WAVEjunk"u8.ToArray());
        var truncated = SoundFiles.Wav(1, 8000, 100);
        // 100 mono frames take 200 bytes; cutting 100 leaves 50 two-byte samples, while the data
        // header still announces 200 bytes.
        File.WriteAllBytes(Path.Combine(_content, "short.wav"), truncated[..(truncated.Length - 100)]);

        Assert.Null(Resources.Load<AudioClip>("broken"));
        Assert.Contains(_host.Errors, e => e.Contains("broken.wav"));
        // A cut-off file keeps what it has.
        Assert.Equal(50, Resources.Load<AudioClip>("short")!.samples);
    }

    [Fact]
    public void Create_checks_its_arguments_and_copies_the_samples()
    {
        var data = new float[] { 0.1f, 0.2f, 0.3f };
        var clip = AudioClip.Create("c", data, 2, 100);
        data[0] = 9f;
        // Three values over two channels make one whole frame; the leftover 0.3 is dropped.
        Assert.Equal(1, clip.samples);
        Assert.Equal(new[] { 0.1f, 0.2f }, clip.Samples);
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", data, 0, 100));
        Assert.Throws<ArgumentOutOfRangeException>(() => AudioClip.Create("c", data, 1, 0));
    }
}
