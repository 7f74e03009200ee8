/*
 * Drives a single SoundManager frame by frame and reads the result from the voices that a
 * VoiceRecorder keeps. The constructor installs an empty store and a fake window, registers three
 * music tracks, fills the effect clips and steps once; each test then plays something, runs some
 * time and checks volumes and stops. Music lives on two sources, bgmPrimary and bgmSecondary,
 * which trade roles when a fade ends. The store, window and audio output are static state, so
 * Dispose puts all three back.
 */
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Sound;

/// <summary>Music cross-fades, effects and the player's volumes, heard through a recording audio output.</summary>
[Collection(FlowCollection.Name)]
public sealed class SoundManagerTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the recorder is already the audio output
    /// when the host is created.
    /// </summary>
    private readonly VoiceRecorder _audio = new();
    private readonly TestHost _host = new();
    private readonly MemoryStore _store = new();
    private readonly NoWindowControl _window = new();
    private readonly SoundManager _sound;

    public SoundManagerTests()
    {
        // An empty store gives the default volumes of 100, which is why the fade tests can expect
        // a full volume of exactly 1.
        SaveStore.Current = _store;
        WindowControl.Current = _window;
        for (int i = 1; i <= 3; i++)
        {
            // Declared inside the loop so that each factory captures its own name; capturing i
            // would share one variable that ends at 4.
            string name = "bgm" + i;
            _host.Loop.Resources.RegisterAsset(SoundManager.BgmPath(i), () => Tone(name, 30f));
        }
        _sound = new SceneObject("SoundManager").AddComponent<SoundManager>();
        _sound.m_seClips = Enum.GetValues<SoundManager.SE>().Select(se => (AudioClip?)Tone(se.ToString(), 0.3f)).ToArray();
        _host.Step();
    }

    public void Dispose()
    {
        // The host goes first, while the recorder is still the output; the previous output returns
        // after that.
        _host.Dispose();
        _audio.Dispose();
        SaveStore.Reset();
        WindowControl.Reset();
    }

    /// <summary>
    /// Builds silence at 100 samples a second: 30 seconds of music is 3000 zeros, and an effect of
    /// 0.3 seconds is 30.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => AudioClip.Create(name, new float[(int)(seconds * 100)], 1, 100);

    /// <summary>Steps whole frames of 1/60 s for <paramref name="seconds"/>.</summary>
    private void Run(float seconds) => _host.Step((int)MathF.Round(seconds * 60f));

    [Fact]
    public void Tracks_cross_fade_over_one_second_and_the_sources_swap_roles()
    {
        _sound.PlayBGM(1);
        Run(0.5f);
        var first = _sound.bgmPrimary!;
        var one = _audio.Of("bgm1");
        // With no track before it, the first one starts at full volume without a fade.
        Assert.Equal(1f, one.Volume);
        Assert.True(one.Loop);

        _sound.PlayBGM(2);
        var two = _audio.Of("bgm2");
        Assert.Equal(0f, two.Volume); // silent until the fade moves, not a blip at full volume
        // 0.25 seconds is 15 frames, a quarter of the fade; the tolerance of 0.02 leaves room for
        // one frame more or less.
        Run(0.25f);
        Assert.Equal(0.75f, one.Volume, 0.02f);
        Assert.Equal(0.25f, two.Volume, 0.02f);
        Assert.Same(first, _sound.bgmPrimary);

        // Brings the fade to 1.05 seconds, just past its end, where the sources swap.
        Run(0.8f);
        Assert.False(_sound.isFading);
        Assert.Equal(0f, one.Volume);
        Assert.Equal(1f, two.Volume);
        Assert.False(one.Stopped); // the faded-out track goes on at volume 0
        Assert.Same(first, _sound.bgmSecondary);
        Assert.Equal("bgm2", _sound.bgmPrimary!.clip!.Name);

        // The third track starts on the source that held the first.
        _sound.PlayBGM(3);
        // A new track goes onto the secondary source, and replacing the clip there is what finally
        // stops the silent first voice.
        Assert.Equal("bgm3", first.clip!.Name);
        Assert.True(one.Stopped);
        Run(1.1f);
        Assert.Same(first, _sound.bgmPrimary);
        Assert.Equal(1f, _audio.Of("bgm3").Volume);
        Assert.Equal(0f, two.Volume);
    }

    [Fact]
    public void StopBGM_during_a_fade_stops_both_and_the_fade_still_swaps_the_roles()
    {
        _sound.PlayBGM(1);
        _host.Step();
        var first = _sound.bgmPrimary!;
        _sound.PlayBGM(2);
        Run(0.5f);
        _sound.StopBGM();
        Assert.True(_audio.Of("bgm1").Stopped);
        Assert.True(_audio.Of("bgm2").Stopped);
        // 1.1 seconds after PlayBGM(2) the fade has run out: stopping the voices did not cancel
        // it.
        Run(0.6f);
        Assert.False(_sound.isFading);
        Assert.Same(first, _sound.bgmSecondary);
        Assert.False(_sound.bgmPrimary!.isPlaying);

        // After a stop the same track can be asked for again by the shortcut.
        SoundManager.Music(SoundManager.BGM.Calm);
        Run(1.1f);
        Assert.Equal("bgm1", _sound.bgmPrimary!.clip!.Name);
        Assert.False(_audio.Of("bgm1").Stopped);
    }

    [Fact]
    public void A_missing_track_still_fades_the_old_one_out_and_the_silent_source_becomes_primary()
    {
        _sound.PlayBGM(1);
        _host.Step();
        // Only tracks 1 to 3 are registered, so 42 finds no clip. The fade runs all the same, but
        // no second voice is started.
        _sound.PlayBGM(42);
        Run(1.1f);
        Assert.Equal(0f, _audio.Of("bgm1").Volume);
        Assert.Null(_sound.bgmPrimary!.clip);
        Assert.Single(_audio.Voices);
        // The next track is a first track again: it starts at full volume at once.
        _sound.PlayBGM(2);
        Assert.Equal(1f, _audio.Of("bgm2").Volume);
    }

    [Fact]
    public void A_change_during_a_fade_finishes_that_fade_first()
    {
        _sound.PlayBGM(1);
        _host.Step();
        _sound.PlayBGM(2);
        Run(0.3f);
        // At 0.3 seconds the fade from 1 to 2 is cut short to its end state, and a new one starts
        // from 2 to 3. The 0.5 seconds that follow are half of that one, hence 0.5 on both.
        _sound.PlayBGM(3);
        Run(0.5f);
        // Two tracks at most are heard: the fade from 2 to 3, and 1 is silent.
        Assert.Equal(0f, _audio.Of("bgm1").Volume);
        Assert.Equal(0.5f, _audio.Of("bgm2").Volume, 0.02f);
        Assert.Equal(0.5f, _audio.Of("bgm3").Volume, 0.02f);
        Run(0.6f);
        Assert.Equal("bgm3", _sound.bgmPrimary!.clip!.Name);
        Assert.Equal(1f, _audio.Of("bgm3").Volume);
    }

    [Fact]
    public void Music_shortcut_leaves_a_playing_track_alone()
    {
        SoundManager.Music(SoundManager.BGM.Bright);
        Run(0.5f);
        // Asking for the track that already plays must not start a second voice, which a restart
        // or a fade would do.
        SoundManager.Music(SoundManager.BGM.Bright);
        Run(0.5f);
        Assert.Single(_audio.Voices);
        Assert.Equal((int)SoundManager.BGM.Bright, _sound.currentBgm);
    }

    [Fact]
    public void An_effect_cuts_off_the_one_before_it()
    {
        SoundManager.Play(SoundManager.SE.Placed);
        var placed = _audio.Of("Placed");
        Assert.False(placed.Stopped);
        SoundManager.Play(SoundManager.SE.Boss);
        // Effects share one source, so starting Boss ends Placed.
        Assert.True(placed.Stopped);
        Assert.False(_audio.Of("Boss").Stopped);
    }

    [Fact]
    public void Volumes_and_muting_in_the_background_reach_the_sources_at_once()
    {
        var settings = PlayerSettings.Current;
        settings.musicVolume = 50;
        settings.effectsVolume = 25;
        _sound.PlayBGM(1);
        SoundManager.Play(SoundManager.SE.Coin);
        // Settings are percentages: 50 becomes a volume of 0.5, and 25 becomes 0.25.
        Assert.Equal(0.5f, _audio.Of("bgm1").Volume);
        Assert.Equal(0.25f, _audio.Of("Coin").Volume);

        settings.musicVolume = 20;
        // A voice that already plays takes a changed setting, or a change of focus, on the next
        // frame.
        _host.Step();
        Assert.Equal(0.2f, _audio.Of("bgm1").Volume, 0.001f);

        _window.isFocused = false;
        _host.Step();
        Assert.Equal(0f, _audio.Of("bgm1").Volume);
        SoundManager.Play(SoundManager.SE.Coin);
        // Of returns the latest Coin voice, so this is the one started without focus, not the one
        // heard at 0.25 above.
        Assert.Equal(0f, _audio.Of("Coin").Volume);

        // The window is still unfocused; only the setting changes, and the music returns to its 20
        // percent.
        settings.muteWhenUnfocused = false;
        _host.Step();
        Assert.Equal(0.2f, _audio.Of("bgm1").Volume, 0.001f);
    }

    [Fact]
    public void Shortcuts_without_a_manager_do_nothing_and_say_nothing()
    {
        SceneObject.Destroy(_sound.gameObject);
        // The step lets the destruction take effect before the shortcuts look for a manager.
        _host.Step();
        SoundManager.Play(SoundManager.SE.Tap);
        SoundManager.Music(SoundManager.BGM.Calm);
        Assert.Empty(_audio.Voices);
        Assert.DoesNotContain(_host.LogLines, l => l.level != LogLevel.Info);
    }
}
