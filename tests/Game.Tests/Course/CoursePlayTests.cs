using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using PocketRealms.Game.Tests.Levels;
using Xunit;

namespace PocketRealms.Game.Tests.Course;

/// <summary>A course played through the real flow with a held, dragged finger.</summary>
[Collection(FlowCollection.Name)]
public class CoursePlayTests
{
    [Fact]
    public void Taking_the_greedy_gain_into_the_walled_lane_loses_to_the_boss()
    {
        var list = LevelList.Read(LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath);
        var level = list.Levels.First(l => l.Data is CourseLevelData d && d.Sets.Length > 0 && d.Sets[0].Divided);
        var data = (CourseLevelData)level.Data!;
        Assert.True(CoursePlanner.Greedy(data).Final < data.GoalValue, "the level's greedy route must lose");

        using var game = new GameFixture(startStage: level.Position);
        game.Boot(GameSceneBuilder.Name);
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 8f));
        var crowd = SceneObject.FindObjectOfType<Crowd>()!;
        Assert.Equal(data.Start, crowd.count);
        // The boss's strength shows before the run, so the gates can be planned for it.
        var bar = SceneObject.Find(Goal.HpBarName); // finds shown objects only
        Assert.NotNull(bar);
        Assert.Equal(data.GoalValue.ToString(System.Globalization.CultureInfo.InvariantCulture),
            bar!.transform.Find(CourseLevelBuilder.StrengthName)!.GetComponent<Text>()!.text);

        // Down, then a drag to the left: the crowd heads for the big gain on the left and keeps that side.
        game.Host.Press(new Vector2(360, 300));
        for (int x = 360; x >= 200; x -= 20)
        {
            game.Host.MoveTo(new Vector2(x, 300));
            game.Host.Step();
        }
        var first = data.Sets[0];
        Assert.True(game.StepUntil(() => crowd.transform.position.Z > first.Z + 1f, 10f));
        Assert.Equal(CrowdMath.Apply(data.Start, first.Gates[0].Type, first.Gates[0].Value), crowd.count);
        Assert.True(crowd.transform.position.X < 0f);

        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Failed, 40f), $"ended in {flow.sequence}");
        // Lifting the finger that steered all the way is not the retry tap: the banner stays to be read.
        game.Host.Release();
        game.Host.Step(30);
        Assert.Equal(GameScene.Sequence.Failed, flow.sequence);
        game.TouchAt(new Vector2(360, 640));
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main && SceneObject.FindObjectOfType<Crowd>() != crowd, 10f));
        Assert.Contains(game.Host.LogLines, l => l.text == "Goal : CrowdSensor");
        Assert.Empty(game.Host.Errors);
    }

    [Fact]
    public void A_finger_held_down_while_the_course_fades_in_steers_it_once_it_plays()
    {
        var level = LevelList.Read(LevelFolder.GameLevelsFolder, LevelKinds.CreateRegistry(), Application.PackagedDataPath)
            .Levels.First(l => l.Data is CourseLevelData);
        using var game = new GameFixture(startStage: level.Position);
        game.Boot(GameSceneBuilder.Name);
        game.Host.Press(new Vector2(360, 300));   // down on the logo, before the course is there
        game.Host.Step();
        var flow = GameScene.Instance!;
        Assert.True(game.StepUntil(() => flow.sequence == GameScene.Sequence.Main, 8f));
        var course = SceneObject.FindObjectOfType<CourseGame>()!;
        var crowd = SceneObject.FindObjectOfType<Crowd>()!;
        for (int x = 360; x <= 520; x += 20)
        {
            game.Host.MoveTo(new Vector2(x, 300));
            game.Host.Step();
        }
        game.Host.Step(30);
        Assert.Equal(CourseGame.Phase.Running, course.phase);
        Assert.True(crowd.transform.position.X > 0.5f, $"steered right: {crowd.transform.position.X}");
        game.Host.Release();
        Assert.Empty(game.Host.Errors);
    }
}
