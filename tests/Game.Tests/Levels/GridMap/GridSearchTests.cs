using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Levels.GridMap;

public class GridSearchTests
{
    private static readonly Func<Map.Point, bool> NothingPainted = _ => false;

    [Fact]
    public void The_goal_opens_last_and_a_warp_to_a_painted_cell_is_closed()
    {
        var data = GridBoards.Read(GridBoards.File("<warp id=\"a\" to=\"1,2\"/>", "S a", ". G"));
        var start = data.Start;
        // Three cells left: the goal stays shut until it is the only one.
        Assert.Null(GridRules.MoveTo(data, new Map.Point(0, 1), data.Goal, NothingPainted, remaining: 3));
        Assert.NotNull(GridRules.MoveTo(data, new Map.Point(0, 1), data.Goal, NothingPainted, remaining: 1));
        // The warp paints itself and its destination.
        var warp = GridRules.MoveTo(data, start, new Map.Point(1, 0), NothingPainted, remaining: 3);
        Assert.Equal(new GridMove(new Map.Point(1, 0), new Map.Point(0, 1)), warp);
        Assert.Equal(2, warp!.Value.Paints);
        Assert.Null(GridRules.MoveTo(data, start, new Map.Point(1, 0), p => p == new Map.Point(0, 1), remaining: 2));
        // Not a neighbour, off the board, a diagonal: refused.
        Assert.Null(GridRules.MoveTo(data, start, new Map.Point(1, 1), NothingPainted, 3));
        Assert.Null(GridRules.MoveTo(data, start, new Map.Point(-1, 0), NothingPainted, 3));
    }

    [Fact]
    public void The_search_paints_every_cell_once_and_ends_on_the_goal()
    {
        var data = GridBoards.Rows(". . . G", ". . . #", ". . . S", ". . . .");
        var plan = new GridSearch(data).Solve();
        Assert.NotNull(plan);
        var painted = new HashSet<Map.Point> { data.Start };
        var at = data.Start;
        foreach (var m in plan!)
        {
            Assert.NotNull(GridRules.MoveTo(data, at, m.Target, painted.Contains, data.PaintTotal - painted.Count));
            Assert.True(painted.Add(m.Target));
            at = m.End;
        }
        Assert.Equal(data.Goal, at);
        Assert.Equal(data.PaintTotal, painted.Count);
        // The open side is the trap: only going down first can be won.
        Assert.Equal((1, 2), new GridSearch(data).FirstMoves());
    }

    [Fact]
    public void A_board_that_cannot_be_painted_in_one_path_has_no_plan_and_its_solver_says_so()
    {
        // Corners of one colour on a checkered 4 x 4 with a block: one cell too many of the other colour.
        var data = GridBoards.Rows("S . . .", ". # . .", ". . . .", ". . G .");
        Assert.Null(new GridSearch(data).Solve());

        // The level-file check fails on the solver's error line (and on the level not being won).
        using var host = new TestHost();
        var finger = new Finger(Vector2.Zero);
        new GridMapSolver(data, "Level099.xml").Step(new SolverView(new LevelFile("Level099.xml", 99, 1)), finger);
        Assert.Contains(host.Errors, e => e.StartsWith("Level099.xml: the board cannot be won"));
        Assert.False(finger.Busy);
    }
}
