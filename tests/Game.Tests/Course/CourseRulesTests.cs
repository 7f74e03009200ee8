/*
 * Checks the course's rules on plain data, without stepping a scene: how a gate changes a crowd
 * count, how the planner picks a lane for each row, and how a level file becomes data or is
 * refused. The planner tests build their courses in code, with GreedyTrap making a new one on each
 * call, and compare lanes and counts with fixed numbers. The file tests wrap an XML fragment with
 * Course, parse it and hand it to CourseKind through a LevelReader.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Course;

/// <summary>The course's arithmetic, its route planning and what its level files may say.</summary>
public class CourseRulesTests
{
    /// <summary>
    /// A division can empty the crowd just as a subtraction can: 1 divided by 3 gives 0. The plain
    /// product in the last row is 1500, where the result expected is the upper limit, MaxCrowd.
    /// </summary>
    [Theory]
    [InlineData(5, GateType.Multiple, 3, 15)]
    [InlineData(5, GateType.Add, 4, 9)]
    [InlineData(5, GateType.Sub, 3, 2)]
    [InlineData(5, GateType.Sub, 9, 0)]    // never below zero
    [InlineData(7, GateType.Div, 2, 3)]    // rounds down
    [InlineData(1, GateType.Div, 3, 0)]
    [InlineData(300, GateType.Multiple, 5, CrowdMath.MaxCrowd)]
    public void Gates_apply_their_operation_to_the_crowd(int count, GateType type, int value, int expected)
        => Assert.Equal(expected, CrowdMath.Apply(count, type, value));

    /// <summary>A big gain on the left leads into a walled lane that ends in a divide; the right pays later.</summary>
    private static CourseLevelData GreedyTrap() => new()
    {
        Length = 100,
        Start = 10,
        GoalValue = 64,
        Sets = new[]
        {
            new GateSetData(18, new[] { new GateData(GateType.Add, 20), new GateData(GateType.Multiple, 2) }, Divided: true),
            new GateSetData(42, new[] { new GateData(GateType.Div, 3), new GateData(GateType.Multiple, 3) }, Divided: false),
            new GateSetData(64, new[] { new GateData(GateType.Add, 5), new GateData(GateType.Multiple, 2) }, Divided: false),
        },
    };

    [Fact]
    public void The_best_route_passes_up_the_greedy_gain_that_a_wall_makes_costly()
    {
        var data = GreedyTrap();
        // Greedy takes 10 + 20 = 30 over 10 x 2 = 20, is held by the wall to 30 / 3 = 10, and ends
        // on 10 x 2 = 20, short of 64. Best starts with the smaller 20, then gets 20 x 3 = 60 and
        // 60 x 2 = 120. Changing a gate in GreedyTrap means working these numbers out again.
        var greedy = CoursePlanner.Greedy(data);
        var best = CoursePlanner.Best(data);
        Assert.Equal(new[] { 0, 0, 1 }, greedy.Lanes);
        Assert.Equal(20, greedy.Final);
        Assert.Equal(new[] { 1, 1, 1 }, best.Lanes);
        Assert.Equal(new[] { 20, 60, 120 }, best.Counts);
        Assert.True(best.Final >= data.GoalValue && greedy.Final < data.GoalValue);
    }

    [Fact]
    public void A_wall_holds_the_lane_and_rows_close_together_cannot_be_crossed()
    {
        var data = GreedyTrap();
        // The arguments are a row and lane, then a later row and lane. Row 0 is divided, so its
        // lane 0 cannot lead to lane 1, while staying in lane 1 is allowed. Row 1 has no wall and
        // lies 22 before row 2, room enough to cross.
        Assert.False(CoursePlanner.Reachable(data, 0, 0, 1, 1));
        Assert.True(CoursePlanner.Reachable(data, 0, 1, 1, 1));
        Assert.True(CoursePlanner.Reachable(data, 1, 0, 2, 1));

        // Lanes 4 apart, rows 2 apart at speed 7: 0.29 s is too short to steer across.
        var close = new CourseLevelData
        {
            Length = 60,
            Sets = new[]
            {
                new GateSetData(20, new[] { new GateData(GateType.Add, 1), new GateData(GateType.Add, 1) }, false),
                new GateSetData(22, new[] { new GateData(GateType.Add, 1), new GateData(GateType.Add, 9) }, false),
            },
        };
        Assert.False(CoursePlanner.Reachable(close, 0, 0, 1, 1));
        // Both gates of the first row add 1, so the count there favours neither side. Lane 1 has
        // to be chosen already at that row because the gain of 9 cannot be reached from lane 0.
        Assert.Equal(new[] { 1, 1 }, CoursePlanner.Best(close).Lanes);
    }

    [Fact]
    public void A_trap_is_passed_on_the_roomier_side_and_only_a_crowd_too_wide_for_the_gap_pays()
    {
        var trap = new TrapData(30, -2f, 1.2f, 150);
        // The crowd may use -4 to 4 and the trap reaches from -3.2 to -0.8, which leaves 0.8 on
        // the left and 4.8 on the right.
        var (x, blocked) = CoursePlanner.Dodge(trap, -4f, 4f, 3);
        Assert.True(x > -2f + 1.2f, $"passes on the right, at {x}");
        Assert.Equal(0f, blocked);
        Assert.InRange(CoursePlanner.Dodge(trap, -4f, 4f, 200).blocked, 0.05f, 1f);
    }

    /// <summary>
    /// Supplies the kind and the track, so a refused case is refused for what its body says or
    /// lacks.
    /// </summary>
    private static string Course(string body) => $"""
        <Level kind="course">
          <track length="80"/>
          {body}
        </Level>
        """;

    [Theory]
    [InlineData("""<crowd look="arrow" start="5"/><goal value="9"/><gates at="20"><gate op="div" value="0"/></gates>""", "divide by zero")]
    [InlineData("""<crowd look="arrow" start="-3"/><goal value="9"/>""", "start=\"-3\"")]
    [InlineData("""<crowd look="arrow" start="5"/>""", "no <goal")]
    [InlineData("""<crowd look="dragon" start="5"/><goal value="9"/>""", "not a crowd model")]
    [InlineData("""<crowd look="arrow" start="5"/><goal value="9"/><gates at="20"><gate op="%" value="2"/></gates>""", "not an operation")]
    [InlineData("""<crowd look="arrow" start="5"/><goal value="9"/><gates at="20"><gate op="-" value="-4"/></gates>""", "1 or more")]
    [InlineData("""<crowd look="arrow" start="5"/><goal value="9"/><gates at="30"><gate op="+" value="1"/></gates><gates at="20"><gate op="+" value="1"/></gates>""", "further on")]
    public void Bad_course_files_are_refused_with_the_file_and_the_problem(string body, string problem)
    {
        // Parsing stays outside Assert.Throws, so each body must be well-formed XML and the
        // refusal must come from CourseKind.
        var root = XmlTree.Parse(Course(body));
        var reader = new LevelReader("Level099.xml", root, Application.PackagedDataPath);
        var e = Assert.Throws<LevelFileException>(() => new CourseKind().Read(reader));
        Assert.Contains("Level099.xml", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_good_file_reads_into_rows_traps_and_the_goal()
    {
        var root = XmlTree.Parse(Course("""
            <crowd look="star" start="4"/><goal value="28"/>
            <gates at="20" divided="true"><gate op="x" value="2"/><gate op="+" value="6"/></gates>
            <trap at="30" x="1.5" size="1.2" spin="-90"/>
            """));
        // The file's words are not the code's names: look "star" reads as Shuriken and op "x" as
        // Multiple. Gates keep their order in the file, and a negative spin is kept with its sign.
        var data = new CourseKind().Read(new LevelReader("Level050.xml", root, Application.PackagedDataPath));
        Assert.Equal(CrowdLook.Shuriken, data.Look);
        Assert.Equal((4, 28), (data.Start, data.GoalValue));
        var row = Assert.Single(data.Sets);
        Assert.True(row.Divided);
        Assert.Equal(new[] { new GateData(GateType.Multiple, 2), new GateData(GateType.Add, 6) }, row.Gates);
        Assert.Equal(new TrapData(30, 1.5f, 1.2f, -90), Assert.Single(data.Traps));
    }
}
