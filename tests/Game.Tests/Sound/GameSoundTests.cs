/*
 * Boots the game scene, steps it until the quiz takes answers, then touches an answer button and
 * checks which clips reached the audio output. The tests share ReachAnswers as their way into that
 * state. Each creates its VoiceRecorder before the GameFixture, so the output is already swapped
 * when the game boots; using declarations dispose in reverse order, so it is put back only after
 * the game is gone.
 */
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Sound;

/// <summary>The sounds of the running game: the quiz's music, its answer sounds and the flow's banners, through a recording output.</summary>
[Collection(FlowCollection.Name)]
public sealed class GameSoundTests
{
    private static MainGame ReachAnswers(GameFixture game)
    {
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        // The flow and the mini game each have their own sequence, and both must be in Main before
        // the buttons mean anything.
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main
            && MiniGame.activeGame is MainGame m && m.Alive() && m.sequence == MainGame.Sequence.Main, 6f));
        var main = (MainGame)MiniGame.activeGame!;
        Assert.True(game.StepUntil(() => main.buttons[^1].gameObject.ActiveInHierarchy, 2f));
        return main;
    }

    [Fact]
    public void The_shared_sound_manager_has_a_clip_for_every_effect()
    {
        using var audio = new VoiceRecorder();
        using var game = new GameFixture();
        ReachAnswers(game);
        var sound = SoundManager.Current!;
        Assert.Equal(Enum.GetValues<SoundManager.SE>().Length, sound.m_seClips.Length);
        // A clip's index must equal its effect's enum value, so reordering either side alone fails
        // here even when the counts still match.
        Assert.All(Enum.GetValues<SoundManager.SE>(), se => Assert.Equal(se.ToString().ToLowerInvariant(), sound.m_seClips[(int)se]!.Name));
    }

    [Fact]
    public void A_right_answer_plays_over_the_calm_loop_and_the_banner_brings_the_fanfare()
    {
        using var audio = new VoiceRecorder();
        using var game = new GameFixture();
        var main = ReachAnswers(game);
        var music = audio.Of("bgm1");
        Assert.True(music.Loop);
        Assert.False(music.Stopped);

        // correct counts from 1 and buttons from 0, hence the minus one.
        game.Touch(main.buttons[main.stageData!.correct - 1].gameObject);
        Assert.True(game.StepUntil(() => game.Flow!.completeBanner is not null, 3f));
        game.Host.Step();
        var effects = audio.Voices.Where(v => !v.Clip.Name.StartsWith("bgm", StringComparison.Ordinal) && !v.Clip.Name.StartsWith("Button", StringComparison.Ordinal))
            .Select(v => v.Clip.Name).ToArray();
        Assert.Equal(new[] { "tap", "right", "complete" }, effects);
        Assert.False(audio.Of("complete").Stopped);
        Assert.False(music.Stopped);
    }

    [Fact]
    public void A_wrong_answer_shakes_the_view_and_the_failure_is_soft()
    {
        using var audio = new VoiceRecorder();
        using var game = new GameFixture();
        var main = ReachAnswers(game);
        // Because correct is 1-based, this is the index of the button after the right one,
        // wrapping at the end: with 4 buttons, correct 2 gives index 2 and correct 4 gives index
        // 0.
        int wrong = main.stageData!.correct % main.buttons.Count;
        game.Touch(main.buttons[wrong].gameObject);
        bool shook = false;
        // The offset is sampled on the left of the && so that it is read at every check; a shake
        // that ends before Failed is reached still counts.
        Assert.True(game.StepUntil(() => (shook |= game.Host.Loop.ViewOffset != System.Numerics.Vector2.Zero) && game.Flow!.sequence == GameScene.Sequence.Failed, 3f));
        Assert.Contains(audio.Voices, v => v.Clip.Name == "fail");
        Assert.DoesNotContain(audio.Voices, v => v.Clip.Name == "right");
    }
}
