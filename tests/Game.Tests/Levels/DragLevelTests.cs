/*
 * Checks drag levels in two ways: as files that must be refused with a helpful message, and as
 * puzzles played by a simulated finger in the running game. The refusal test writes each text from
 * BadFiles to a folder and reads it back through LevelList. The play tests call Start to open the
 * first of the game's own levels in the wanted style, then use Find and Drag to work its pieces.
 * Pieces, places and hidden things are found by name, numbered from 1, while the lists in the
 * level data count from 0. The caller of Start owns the game and disposes it.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Levels;

/// <summary>The drag levels: what their files may not say, and how a finger plays them in the running game.</summary>
[Collection(FlowCollection.Name)]
public class DragLevelTests
{
    /// <summary>
    /// Everything but the style and the body is valid, so a refusal can only come from the part
    /// under test.
    /// </summary>
    private static string Level(string style, string body)
        => $"<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Level kind=\"drag\">\n<style>{style}</style>\n<question>Q?</question>\n<board>Pictures/Drag/house-board</board>\n{body}\n</Level>";

    /// <summary>
    /// The sizes matter for the bad files below, since the bounds and overlap checks work from
    /// them.
    /// </summary>
    private const string Roof = "picture=\"Pictures/Drag/house-roof\" width=\"380\" height=\"170\"";
    private const string Rug = "picture=\"Pictures/Drag/rug\" width=\"300\" height=\"150\"";
    private const string Key = "picture=\"Pictures/Drag/key\" width=\"120\" height=\"60\"";

    /// <summary>
    /// Positions are picture centres measured from the middle of the screen, which reaches 360 to
    /// each side and 640 up and down. A 380 wide roof at x 300 reaches 300 + 190 = 490, and a 170
    /// high one at y -700 reaches -785, so both are outside. A start at y 190 is only 10 from its
    /// target at 200 and counts as already in place. The 150 high rug at y -400 covers -475 to -325
    /// and misses the key, which spans -30 to 30.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { Level("slide-it", ""), "<style> must be put-it-right or look-under, not 'slide-it'" },
        { Level("put-it-right", $"<capture>house</capture><piece {Roof} x=\"0\" y=\"-400\" targetX=\"300\" targetY=\"0\"/>"), "the target (300, 0) puts the 380 x 170 picture outside the 720 x 1280 screen" },
        { Level("put-it-right", $"<capture>house</capture><piece {Roof} x=\"0\" y=\"-700\" targetX=\"0\" targetY=\"200\"/>"), "outside the 720 x 1280 screen" },
        { Level("put-it-right", $"<capture>house</capture><piece {Roof} x=\"0\" y=\"-400\"/>"), "needs a targetX=\"...\" attribute" },
        { Level("put-it-right", $"<capture>house</capture><piece {Roof} x=\"0\" y=\"190\" targetX=\"0\" targetY=\"200\"/>"), "starts in its own place" },
        { Level("put-it-right", $"<capture>no-such</capture><piece {Roof} x=\"0\" y=\"-400\" targetX=\"0\" targetY=\"200\"/>"), "'Captures/no-such' is not in the content folder" },
        { Level("put-it-right", "<capture>house</capture><piece picture=\"Pictures/Drag/none\" width=\"90\" height=\"90\" x=\"0\" y=\"-400\" targetX=\"0\" targetY=\"200\"/>"), "'Pictures/Drag/none' is not in the content folder" },
        { Level("put-it-right", $"<capture>house</capture>"), "needs at least 1 <piece>" },
        { Level("look-under", $"<hidden {Key} x=\"0\" y=\"0\"/><piece {Rug} x=\"0\" y=\"0\"/>"), "needs exactly one <hidden answer=\"true\">, it has 0" },
        { Level("look-under", $"<hidden {Key} x=\"0\" y=\"0\" answer=\"true\"/><piece {Rug} x=\"0\" y=\"-400\"/>"), "the answer is not under any piece" },
        { Level("look-under", $"<hidden {Key} x=\"0\" y=\"0\" answer=\"true\"/><piece {Rug} x=\"0\" y=\"0\" targetX=\"0\" targetY=\"300\"/>"), "a look-under cover has no target" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_make_a_fair_puzzle_is_refused_naming_the_file(string text, string problem)
    {
        using var host = new TestHost();
        using var folder = new LevelFolder();
        folder.Write("Level001.xml", text);
        // A refused file keeps its place in the list: Get counts from 1 and returns an entry that
        // carries the error instead of data.
        var level = LevelList.Read(folder.Path, LevelKinds.CreateRegistry(), Application.PackagedDataPath).Get(1)!;
        Assert.True(level.IsDamaged);
        Assert.StartsWith("Level001.xml", level.Error!.Message);
        Assert.Contains(problem, level.Error.Message);
    }

    private static (GameFixture game, DragLevelData data) Start(DragStyle style)
    {
        using (new TestHost())
        {
            var list = LevelList.Read(LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath);
            // Picks by style, not by number, so levels can be reordered freely. First throws if no
            // level of that style is left.
            var level = list.Levels.First(l => l.Data is DragLevelData d && d.style == style);
            var game = new GameFixture(startStage: level.Position);
            game.Boot(GameSceneBuilder.Name);
            Assert.True(game.StepUntil(() => game.Flow?.sequence == GameScene.Sequence.Main, 8f));
            // A few more frames after Main before a finger touches anything.
            game.Host.Step(10);
            return (game, (DragLevelData)level.Data!);
        }
    }

    /// <summary>
    /// Throws with the name, so a failed test says which object was missing instead of ending in a
    /// null reference.
    /// </summary>
    private static SceneObject Find(string name) => SceneObject.Find(name) ?? throw new Xunit.Sdk.XunitException(name + " is not on screen");

    /// <summary>Press, hold <paramref name="hold"/> seconds, move to <paramref name="to"/> in 15-pixel steps, release.</summary>
    private static void Drag(GameFixture game, Vector2 from, Vector2 to, float hold)
    {
        game.Host.Press(from);
        game.Host.Step();
        // Converts seconds to frames at 60 a second, rounding down: 0.05 gives 3 frames.
        game.Host.Step((int)(hold * 60f));
        // A drag of 300 pixels takes 300 / 15 = 20 steps. The minimum of one keeps a very short
        // drag from being skipped.
        int steps = Math.Max(1, (int)(Vector2.Distance(from, to) / 15f));
        for (int i = 1; i <= steps; i++)
        {
            // The cast avoids integer division, which would give 0 until the last step. At i =
            // steps the factor is 1, so the finger ends exactly on the target.
            game.Host.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            game.Host.Step();
        }
        game.Host.Release();
        // Gives a snap or a glide back half a second to finish, so callers can measure the resting
        // place at once.
        game.Host.Step(30);
    }

    [Fact]
    public void Pieces_move_only_after_the_long_press_snap_into_their_places_or_glide_back_and_then_the_picture_completes()
    {
        var (game, data) = Start(DragStyle.PutItRight);
        using var _ = game;
        var first = Find("Piece1");
        var start = GameFixture.ScreenCentre(first);
        var place = GameFixture.ScreenCentre(Find("Place1"));

        Drag(game, start, place, 0.05f); // too quick: the piece stays
        // Compared exactly because the piece must not have moved at all. After the glide back
        // below, one decimal is enough.
        Assert.Equal(start, GameFixture.ScreenCentre(first));

        Drag(game, start, start + new Vector2(0, 300), data.longPressTime + 0.1f); // nowhere near its place
        Assert.Equal(start.X, GameFixture.ScreenCentre(first).X, 1);
        Assert.Equal(start.Y, GameFixture.ScreenCentre(first).Y, 1);

        for (int i = 0; i < data.pieces.Count; i++)
        {
            var piece = Find("Piece" + (i + 1));
            // Checked before each piece, so the finished picture cannot appear while even one is
            // still missing.
            Assert.Null(SceneObject.Find("Completed"));
            // Lets go 25 pixels off the place (20 across, 15 up or down), near enough to snap. The
            // check after it allows half a pixel, so the piece must have been pulled in and not
            // just left there.
            Drag(game, GameFixture.ScreenCentre(piece), GameFixture.ScreenCentre(Find("Place" + (i + 1))) + new Vector2(20, -15), data.longPressTime + 0.1f);
            Assert.True(Vector2.Distance(GameFixture.ScreenCentre(piece), GameFixture.ScreenCentre(Find("Place" + (i + 1)))) < 0.5f, $"piece {i + 1} snapped in");
        }
        // A piece in its place stays there.
        var placed = GameFixture.ScreenCentre(first);
        Drag(game, placed, placed + new Vector2(0, -300), data.longPressTime + 0.1f);
        Assert.Equal(placed, GameFixture.ScreenCentre(first));

        // The finished picture comes only after the last piece is placed, and the flow moves on to
        // Complete later still, so the two are awaited in turn.
        Assert.True(game.StepUntil(() => SceneObject.Find("Completed") is not null, 1f));
        var done = Find("Completed").GetComponent<CompletedImage>()!;
        Assert.Equal(CompletedImage.CapturesPath + data.capture, done.m_compImage!.sprite!.ResourcePath);
        // The finished picture is drawn over the pieces, not under the last ones placed.
        for (int i = 0; i < data.pieces.Count; i++)
            Assert.True(done.transform.GetSiblingIndex() > Find("Piece" + (i + 1)).transform.GetSiblingIndex(), $"piece {i + 1} drawn over the finished picture");
        Assert.True(game.StepUntil(() => game.Flow!.sequence == GameScene.Sequence.Complete, 3f));
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void A_piece_stays_under_the_finger_from_where_it_was_grabbed_even_after_a_wobble_during_the_long_press()
    {
        var (game, data) = Start(DragStyle.PutItRight);
        using var _ = game;
        var piece = Find("Piece1");
        var start = GameFixture.ScreenCentre(piece);
        // The finger wobbles a little during the wait (under the drag threshold), then drags.
        game.Host.Press(start);
        game.Host.Step();
        game.Host.MoveTo(start + new Vector2(3, 5));
        // The wait is rounded down to whole frames, and two more make sure that the long press is
        // over.
        game.Host.Step((int)(data.longPressTime * 60f) + 2);
        Assert.Equal(start, GameFixture.ScreenCentre(piece)); // nothing moves before the long press is done
        var finger = start;
        for (int i = 1; i <= 5; i++)
        {
            // The first move goes from the wobble to (6, 96) off the start, then on by (6, 16) a
            // frame to (30, 160).
            finger = start + new Vector2(6f * i, 80 + 16f * i);
            game.Host.MoveTo(finger);
            game.Host.Step();
        }
        var held = GameFixture.ScreenCentre(piece);
        // The finger pressed the centre of the piece, so centre and finger should coincide. If the
        // grab point were taken after the wobble of (3, 5), the piece would trail by almost 6
        // pixels and fail the limit of 1.
        Assert.True(Vector2.Distance(held, finger) < 1f, $"the piece at {held} trails the finger at {finger}");
        game.Host.Release();
        game.Host.Step(30);
    }

    [Fact]
    public void The_answer_is_found_by_moving_its_cover_aside_and_tapping_it_while_other_finds_do_not_count()
    {
        var (game, data) = Start(DragStyle.LookUnder);
        using var _ = game;
        int answer = data.hidden.FindIndex(h => h.answer);
        var key = Find("Answer" + (answer + 1));
        // Finds the cover by the overlap test of the level kind itself, so the test does not
        // depend on the order of pieces in the file.
        int cover = data.pieces.FindIndex(p => DragKind.Overlaps(p, data.hidden[answer]));
        var rug = Find("Piece" + (cover + 1));

        game.TouchAt(GameFixture.ScreenCentre(key)); // the cover takes the tap
        // Waits a full second, so that a find wrongly counted would have time to change the
        // sequence.
        game.Host.Step(60);
        Assert.Equal(GameScene.Sequence.Main, game.Flow!.sequence);

        // Needs a level with at least one hidden thing that is not the answer; without one the
        // index is -1 and the next lookup throws.
        int decoy = data.hidden.FindIndex(h => !h.answer);
        var other = data.pieces.FindIndex(p => DragKind.Overlaps(p, data.hidden[decoy]));
        var decoyCover = Find("Piece" + (other + 1));
        Drag(game, GameFixture.ScreenCentre(decoyCover), GameFixture.ScreenCentre(decoyCover) + new Vector2(0, -260), data.longPressTime + 0.1f);
        // The decoy now lies open, so this tap reaches it, unlike the first tap on the key. The
        // sequence staying at Main shows that it does not count as the answer.
        game.TouchAt(GameFixture.ScreenCentre(Find("Hidden" + (decoy + 1))));
        game.Host.Step(60);
        Assert.Equal(GameScene.Sequence.Main, game.Flow.sequence);

        var from = GameFixture.ScreenCentre(rug);
        Drag(game, from, from + new Vector2(0, -240), data.longPressTime + 0.1f);
        // Measured after Drag has waited its 30 frames, so a glide back as in the put-it-right
        // style would show here.
        Assert.Equal(from.Y - 240f, GameFixture.ScreenCentre(rug).Y, 1); // a cover stays where it is put
        // The same tap as at the start, at the same spot; only the moved cover makes it count.
        game.TouchAt(GameFixture.ScreenCentre(key));
        Assert.True(game.StepUntil(() => game.Flow.sequence == GameScene.Sequence.Complete, 2f));
        Assert.Empty(game.Host.Errors);
    }
}
