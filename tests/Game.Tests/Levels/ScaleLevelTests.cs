/*
 * Tests the balance-scale levels at three depths: the texts that the level reader must refuse, the
 * solver that finds which shelf weights balance the right pan, and a real level played with
 * scripted touches. The played tests all go through the nested Play class, which boots the game at
 * a scale level and turns world positions into screen positions for the finger. They then step the
 * host frame by frame and read the tilt of the beam and the place of the weights. Results depend
 * on the simulation having had enough frames to settle.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Levels;

/// <summary>The balance-scale levels: what their files may not say, and a finger playing one in the running game.</summary>
[Collection(FlowCollection.Name)]
public class ScaleLevelTests
{
    /// <summary>
    /// Builds a scale level from the contents of the right pan and the shelf; extra is placed
    /// before both and is used for hints.
    /// </summary>
    private static string Level(string right, string shelf, string extra = "")
        => $"<?xml version=\"1.0\" encoding=\"utf-8\"?>\n<Level kind=\"scale\">\n{extra}\n<right>{right}</right>\n<shelf>{shelf}</shelf>\n</Level>";

    /// <summary>
    /// Each row breaks one rule of a winnable, consistent puzzle. Shelf weights 2 and 4 make 2, 4
    /// or 6, so a right pan of 7 cannot be matched. Five weights of 1 would make 5, but only four
    /// may be used. In the hint row two apples of 1 weigh 2 against a melon of 4.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { Level("<weight value=\"0\"/>", "<weight value=\"1\"/>"), "value must be from 1 to 99, not 0" },
        { Level("<weight value=\"3\"/>", "<weight value=\"-3\"/>"), "value must be from 1 to 99, not -3" },
        { Level("", "<weight value=\"3\"/>"), "<right> needs at least 1 <weight>, it has 0" },
        { Level("<weight value=\"7\"/>", "<weight value=\"2\"/><weight value=\"4\"/>"), "no choice of at most 4 shelf weights balances the right pan's 7" },
        { Level("<weight value=\"5\"/>", "<weight value=\"1\"/><weight value=\"1\"/><weight value=\"1\"/><weight value=\"1\"/><weight value=\"1\"/>"), "cannot be won" },
        { Level("<weight value=\"2\" picture=\"kiwi\"/>", "<weight value=\"2\"/>"), "'Pictures/Scale/kiwi' is not in the content folder" },
        { Level("<weight value=\"2\" color=\"purple\"/>", "<weight value=\"2\"/>"), "color must be one of blue, coral, yellow, green, not 'purple'" },
        { Level("<weight value=\"4\" picture=\"melon\"/>", "<weight value=\"1\" picture=\"apple\"/><weight value=\"4\"/>", "<hint>apple apple = melon</hint>"), "the hint does not hold: its left side weighs 2 and its right side 4" },
        { Level("<weight value=\"4\" picture=\"melon\"/>", "<weight value=\"4\"/>", "<hint>pear = melon</hint>"), "the hint shows 'pear', which is on no weight of this level" },
        { Level("<weight value=\"4\" picture=\"melon\"/>", "<weight value=\"4\"/>", "<hint>melon melon</hint>"), "a hint is pictures, '=' and pictures" },
        { Level("<weight value=\"2\" picture=\"apple\"/>", "<weight value=\"3\" picture=\"apple\"/><weight value=\"2\"/>"), "the apple weighs 2 on one weight and 3 on another" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_file_that_cannot_make_a_fair_puzzle_is_refused_naming_the_file(string text, string problem)
    {
        using var host = new TestHost();
        using var folder = new LevelFolder();
        folder.Write("Level001.xml", text);
        var level = LevelList.Read(folder.Path, LevelKinds.CreateRegistry(), Application.PackagedDataPath).Get(1)!;
        Assert.True(level.IsDamaged);
        Assert.StartsWith("Level001.xml", level.Error!.Message);
        Assert.Contains(problem, level.Error.Message);
    }

    /// <summary>
    /// The expected numbers are indexes into the shelf, in rising order, not weights. For a total
    /// of 23 the indexes 2, 4 and 5 stand for 6 + 8 + 9. With 4, 3, 4 and a total of 4 either end
    /// would do, and the first is returned. Null means that no choice of up to four weights works.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 5, 8 }, 5, new[] { 1 })]
    [InlineData(new[] { 3, 6, 4, 9 }, 7, new[] { 0, 2 })]
    [InlineData(new[] { 5, 11, 6, 13, 8, 9 }, 23, new[] { 2, 4, 5 })]
    [InlineData(new[] { 4, 3, 4 }, 4, new[] { 0 })] // the fewest weights win
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 5, null)] // five would be needed, four fit
    public void The_fewest_shelf_weights_that_balance_are_found(int[] shelf, int total, int[]? expected)
        => Assert.Equal(expected, ScaleLevelData.Solve(shelf, total));

    /// <summary>
    /// A running game at a scale level, with helpers that act as the player's finger. Disposing it
    /// disposes the game, so each test holds it in a using declaration.
    /// </summary>
    private sealed class Play : IDisposable
    {
        public readonly GameFixture Game;
        public readonly ScaleLevelData Data;
        public readonly Camera Camera;

        /// <summary>
        /// Picks the level first and boots the game second, because the position of the level is
        /// needed as the start stage. On return the game is in the Main sequence and the level
        /// camera exists.
        /// </summary>
        public Play()
        {
            LevelFile level;
            // Reading the levels needs a host of its own, which is gone before GameFixture is
            // created. The level taken is the first one whose shelf weights all show their
            // numbers.
            using (new TestHost())
                level = LevelList.Read(LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath)
                    .Levels.First(l => l.Data is ScaleLevelData d && d.shelf.All(w => w.showsNumber));
            Data = (ScaleLevelData)level.Data!;
            Game = new GameFixture(startStage: level.Position);
            Game.Boot(GameSceneBuilder.Name);
            Assert.True(Game.StepUntil(() => Game.Flow?.sequence == GameScene.Sequence.Main, 8f));
            // Ten more frames let the scene settle before positions are read.
            Game.Host.Step(10);
            Camera = SceneObject.Find("Level Camera")!.GetComponent<Camera>()!;
        }

        /// <summary>
        /// Indexes start at 0 as in the shelf list, object names at 1: index 0 is Weight1.
        /// </summary>
        public Weight Weight(int i) => SceneObject.Find("Weight" + (i + 1))!.GetComponent<Weight>()!;

        public Vector2 Screen(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        public Vector2 At(Weight w) => Screen(w.transform.position);

        /// <summary>
        /// A point 1.2 units above the pan, so that a weight released there has to fall into it.
        /// </summary>
        public Vector2 OverLeftPan => Screen(SceneObject.Find("ReceptacleL")!.transform.position + new Vector3(0, 1.2f, 0));

        /// <summary>
        /// Euler angles run from 0 to 360, so values above 180 are turned into negative ones: 345
        /// becomes -15. Negative means the right side is down, positive the left.
        /// </summary>
        public float Tilt => SceneObject.Find("Arm")!.transform.localEulerAngles.Z is var z && z > 180f ? z - 360f : z;

        public void Tap(Vector2 at) => Game.TouchAt(at);

        /// <summary>
        /// Moves the finger in twelve steps with a frame after each, so the game sees a movement
        /// and not a jump. The press is held for three frames first, and one frame after the
        /// release lets the game handle the drop.
        /// </summary>
        public void Drag(Vector2 from, Vector2 to)
        {
            Game.Host.Press(from);
            Game.Host.Step(3);
            for (int i = 1; i <= 12; i++)
            {
                Game.Host.MoveTo(Vector2.Lerp(from, to, i / 12f));
                Game.Host.Step();
            }
            Game.Host.Release();
            Game.Host.Step();
        }

        public void Dispose() => Game.Dispose();
    }

    /// <summary>
    /// Goes through a whole level: an overweight placed and taken back, a drop beside the scale,
    /// then the solution weight by weight. The order matters, since each part relies on the left
    /// pan being empty again.
    /// </summary>
    [Fact]
    public void Weights_go_onto_the_left_pan_by_tap_or_drag_land_there_and_come_back_with_a_tap_until_the_pans_balance()
    {
        using var play = new Play();
        var answer = ScaleLevelData.Solve(play.Data.shelf.Select(w => w.value).ToList(), play.Data.rightTotal)!;
        // The heaviest weight must outweigh the right pan by itself, otherwise the beam would not
        // swing from -15 to 15.
        int heavy = Enumerable.Range(0, play.Data.shelf.Count).OrderByDescending(i => play.Data.shelf[i].value).First();
        Assert.True(play.Data.shelf[heavy].value > play.Data.rightTotal);
        Assert.Equal(-15f, play.Tilt, 1); // only the right pan is loaded

        var w = play.Weight(heavy);
        var home = w.transform.position;
        play.Tap(play.At(w));
        Assert.True(w.placed);
        play.Game.Host.Step(90); // it falls, lands and the beam swings down on the left
        Assert.Equal(15f, play.Tilt, 1);
        var pan = SceneObject.Find("ReceptacleL")!.transform;
        // Measured in the pan's own space, because the pan moves with the beam.
        var onPan = pan.InverseTransformPoint(w.transform.position);
        Assert.InRange(onPan.Y, 0.2f, 0.8f); // resting in the pan, not fallen through or floating
        Assert.InRange(MathF.Abs(onPan.X), 0f, 1.1f);
        // The weight becomes a child of the pan and so travels with it.
        Assert.Same(pan, w.transform.parent);

        play.Tap(play.At(w)); // take it back
        Assert.False(w.placed);
        // Compared exactly and without a step in between: the way home is immediate after a tap.
        Assert.Equal(home, w.transform.position);
        play.Game.Host.Step(70);
        Assert.Equal(-15f, play.Tilt, 1);

        var light = play.Weight(answer[0]);
        var lightHome = light.transform.position;
        play.Drag(play.At(light), play.At(light) + new Vector2(260, 200)); // dropped beside the scale: back to the shelf
        Assert.False(light.placed);
        play.Game.Host.Step(30);
        Assert.True(Vector3.Distance(lightHome, light.transform.position) < 0.01f);

        // The sequence is checked before each drag, so the level must not count as won until the
        // last weight is on.
        foreach (var i in answer)
        {
            Assert.Equal(GameScene.Sequence.Main, play.Game.Flow!.sequence);
            play.Drag(play.At(play.Weight(i)), play.OverLeftPan);
            Assert.True(play.Weight(i).placed);
            play.Game.Host.Step(80);
        }
        Assert.Equal(0f, play.Tilt, 1);
        Assert.True(play.Game.StepUntil(() => play.Game.Flow!.sequence == GameScene.Sequence.Complete, 2f));
        Assert.Empty(play.Game.Host.Errors);
    }

    /// <summary>
    /// Guards against a weight left hanging in the air once the weights that held it up are gone.
    /// </summary>
    [Fact]
    public void A_weight_stacked_on_others_falls_to_the_pan_when_they_are_taken_away_and_a_drag_takes_one_back_to_the_shelf()
    {
        using var play = new Play();
        var pan = SceneObject.Find("ReceptacleL")!.transform;
        // Three taps: two side by side, the third on top of them.
        var a = play.Weight(0);
        var b = play.Weight(1);
        var top = play.Weight(2);
        foreach (var w in new[] { a, b, top })
        {
            play.Tap(play.At(w));
            play.Game.Host.Step(60);
        }
        // Resting on the pan's floor gives a height from 0.2 to 0.8, so more than 0.9 means the
        // weight lies on the others.
        float stacked = pan.InverseTransformPoint(top.transform.position).Y;
        Assert.True(stacked > 0.9f, $"the third weight rests on the other two ({stacked})");

        play.Tap(play.At(a));
        play.Game.Host.Step(5);
        // By now this weight is on the pan, so its shelf place has to come from initPos and not
        // from its current position.
        var bHome = b.initPos;
        play.Drag(play.At(b), play.At(b) + new Vector2(0, -420)); // dragged off the pan, down to the shelf
        Assert.False(b.placed);
        play.Game.Host.Step(30);
        Assert.True(Vector3.Distance(bHome, b.transform.position) < 0.01f, "the dragged weight is back on the shelf");

        // Time for the top weight, now without support, to fall.
        play.Game.Host.Step(40);
        Assert.True(top.placed);
        float onPan = pan.InverseTransformPoint(top.transform.position).Y;
        Assert.InRange(onPan, 0.2f, 0.8f); // on the pan's floor, not floating where the others held it
        Assert.Empty(play.Game.Host.Errors);
    }

    [Fact]
    public void Weights_dragged_to_one_spot_over_the_pan_lie_side_by_side_on_its_floor()
    {
        using var play = new Play();
        var pan = SceneObject.Find("ReceptacleL")!.transform;
        var a = play.Weight(0);
        var b = play.Weight(1);
        // Both weights are released at the same point; the first has 80 frames to land before the
        // second comes.
        foreach (var w in new[] { a, b })
        {
            play.Drag(play.At(w), play.OverLeftPan);
            Assert.True(w.placed);
            play.Game.Host.Step(80);
        }
        var pa = pan.InverseTransformPoint(a.transform.position);
        var pb = pan.InverseTransformPoint(b.transform.position);
        // Not one on the other, growing a pile towards the beam.
        Assert.InRange(pa.Y, 0.2f, 0.8f);
        Assert.InRange(pb.Y, 0.2f, 0.8f);
        Assert.True(MathF.Abs(pa.X - pb.X) > 0.5f, $"side by side ({pa.X}, {pb.X})");
        Assert.InRange(MathF.Abs(pb.X), 0f, 1.1f);
        Assert.Empty(play.Game.Host.Errors);
    }

    /// <summary>
    /// The ground must undo the placement completely: placed and grounded are false and the weight
    /// is exactly where it began.
    /// </summary>
    [Fact]
    public void A_placed_weight_that_falls_off_the_pan_to_the_ground_goes_back_to_the_shelf()
    {
        using var play = new Play();
        var w = play.Weight(0);
        var home = w.transform.position;
        // No frames are stepped after the tap settles the placement, so the weight is still
        // falling when it is moved.
        play.Tap(play.At(w));
        Assert.True(w.placed);
        // Knocked sideways off the pan while still in the air.
        w.GetComponent<Rigidbody>()!.position = new Vector3(-2.6f, -2f, 0f);
        Assert.True(play.Game.StepUntil(() => !w.placed, 2f), "the weight reached the ground and was taken back");
        Assert.Equal(home, w.transform.position);
        Assert.False(w.grounded);
        Assert.Empty(play.Game.Host.Errors);
    }
}
