using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Levels.GridMap;

/// <summary>
/// Grid-map scenes built on their own and played by tapping and swiping the screen through the
/// test host's pointer, as a finger would. The outcome banners are templates that say they were made.
/// </summary>
public sealed class GridMapPlayTests : IDisposable
{
    private readonly TestHost _host = new();
    private readonly List<string> _banners = new();
    private GridMapGame? _game;

    public GridMapPlayTests()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        foreach (var path in new[] { MiniGame.CompleteBannerPrefab, MiniGame.FailedBannerPrefab })
            _host.Loop.Resources.RegisterTemplate(path, () => { _banners.Add(path); return new SceneObject(path); });
    }

    public void Dispose() => _host.Dispose();

    private GridMapGame Game => _game!;

    private Map Map => Game.m_map!;

    private Animator Character => Game.m_actor!.GetComponent<Animator>()!;

    private void Build(GridMapData data)
    {
        using (_host.Loop.HoldHooks()) _game = GridMapBuilder.Build(data, 90);
        Assert.True(_host.StepUntil(() => Game.playing, 120));
    }

    private Vector2 On(Map.Point p)
    {
        var s = Game.m_mainCamera!.WorldToScreenPoint(Game.CellTop(p));
        return new Vector2(s.X, s.Y);
    }

    private void Press(Vector2 from, Vector2 to)
    {
        _host.Press(from);
        _host.Step(3);
        _host.MoveTo(Vector2.Lerp(from, to, 0.5f));
        _host.Step();
        _host.Release(to);
        _host.Step(2);
    }

    private void Tap(int x, int z) => Press(On(new Map.Point(x, z)), On(new Map.Point(x, z)));

    /// <summary>Taps a cell and waits until the character has come to rest there.</summary>
    private void Hop(int x, int z, Map.Point? endsAt = null)
    {
        Tap(x, z);
        var end = endsAt ?? new Map.Point(x, z);
        Assert.True(_host.StepUntil(() => Game.position == end || !Game.playing, 120), $"the character never reached {end}");
    }

    private bool Painted(int x, int z) => Map.attrs[x, z].m_painted;

    /// <summary>The state an animator is in or blending into.</summary>
    private static string Heading(Animator a) => a.isInTransition ? a.nextStateName : a.currentStateName;

    private static readonly string[] Square = { "S . .", ". . .", ". . G" };

    [Fact]
    public void Taps_and_swipes_hop_to_neighbours_and_paint_them_while_other_taps_are_refused()
    {
        Build(GridBoards.Rows(Square));
        Assert.True(Painted(0, 0));
        Assert.Equal(8, Map.paintRemainingCount);

        Hop(1, 0);
        Assert.True(Painted(1, 0));
        Assert.Equal(Map.colorMaterials[1], Map.attrs[1, 0].m_plane!.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal("7 tiles to paint", Game.m_counter!.text);
        var top = Game.CellTop(new Map.Point(1, 0));
        Assert.Equal(top.X, Game.m_actor!.transform.position.X, 3);
        Assert.Equal(top.Y, Game.m_actor.transform.position.Y, 3);

        // Back onto paint and two cells away: the character shakes its head, and the cell tapped
        // shakes and flushes coral, then settles back in its own colour.
        foreach (var (x, z) in new[] { (0, 0), (1, 2) })
        {
            var plate = Map.attrs[x, z].m_plane!.GetComponent<MeshRenderer>()!;
            var own = plate.sharedMaterial;
            var cell = plate.transform.parent!;
            var home = cell.localPosition;
            Tap(x, z);
            Assert.Equal("Shake", Heading(Character));
            Assert.Equal(GridModels.Coral, plate.sharedMaterial!.color);
            float moved = 0f;
            for (int i = 0; i < 8; i++) { _host.Step(); moved = MathF.Max(moved, MathF.Abs(cell.localPosition.X - home.X)); }
            Assert.True(moved > 0.02f, $"the refused cell shook ({moved})");
            _host.Step(40);
            Assert.Same(own, plate.sharedMaterial);
            Assert.Equal(home, cell.localPosition);
            Assert.Equal(new Map.Point(1, 0), Game.position);
        }

        // A swipe downwards goes to the cell below, wherever it starts.
        var here = On(new Map.Point(1, 0));
        Press(here + new Vector2(150, 0), here + new Vector2(150, -120));
        Assert.True(_host.StepUntil(() => Game.position == new Map.Point(1, 1), 120));
        Assert.Equal(6, Map.paintRemainingCount);
        Assert.True(Game.playing);
    }

    [Fact]
    public void A_warp_carries_the_character_on_and_paints_both_cells()
    {
        Build(GridBoards.Read(GridBoards.File("<warp id=\"a\" to=\"1,3\"/>", "S a", ". .", ". G")));
        Hop(1, 0, endsAt: new Map.Point(0, 2));
        Assert.True(Painted(1, 0));
        Assert.True(Painted(0, 2));
        Assert.False(Painted(0, 1));
        Assert.Equal(3, Map.paintRemainingCount);
        Assert.Equal(Game.CellTop(new Map.Point(0, 2)).Z, Game.m_actor!.transform.position.Z, 3);
        Assert.Equal(1f, Game.m_actor.transform.localScale.X, 3);   // grown back after the warp
        Hop(0, 1);
        Hop(1, 1);
        Hop(1, 2);
        Assert.True(_host.StepUntil(() => _banners.Count > 0, 120));
        Assert.Equal(new[] { MiniGame.CompleteBannerPrefab }, _banners);
    }

    [Fact]
    public void A_tap_made_mid_jump_is_played_on_landing_and_painting_a_warps_mark_closes_the_warp()
    {
        Build(GridBoards.Read(GridBoards.File("<warp id=\"a\" to=\"1,3\"/>", "S a", ". .", ". G")));
        var ring = Map.transform.Find(GridStage.DecorName + "/" + GridStage.WarpName(new Map.Point(1, 0)))!;
        var open = ring.GetComponent<MeshRenderer>()!.sharedMaterial;
        Tap(0, 1);
        _host.Step(10);                                               // still in the air
        Tap(0, 2);
        Assert.True(_host.StepUntil(() => Game.position == new Map.Point(0, 2), 120));
        Assert.True(Painted(0, 2));
        Assert.NotSame(open, ring.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.False(ring.GetComponent<Spin>()!.enabled);
    }

    [Fact]
    public void Landing_inside_a_beam_is_caught_and_fails_the_level()
    {
        var board = GridBoards.Rows(". S .", ". # .", ". . G");
        // A beam that stands still, looking right from the block (the reader would refuse it; built here on purpose).
        var beam = new GridArc(1, 1, 1.3f, 90, 90f, 0f, 0);
        Build(new GridMapData(board.Cells, board.Start, board.Goal, board.Warps, new[] { beam }, board.Paint, board.BaseColor, board.SkyTop, board.SkyBottom, false));

        Hop(2, 0);                                                    // the corner lies beyond the beam's reach
        Assert.True(Game.playing);
        Tap(2, 1);
        Assert.True(_host.StepUntil(() => !Game.playing, 120));
        Assert.True(Painted(2, 1));
        Assert.Equal(ArcSweep.CaughtColor, SceneObject.FindObjectOfType<ArcSweep>()!.GetComponent<MeshRenderer>()!.material!.color);
        _host.Step(20);
        Assert.Equal("Slump", Character.currentStateName);
        Assert.True(_host.StepUntil(() => _banners.Count > 0, 120));
        Assert.Equal(new[] { MiniGame.FailedBannerPrefab }, _banners);
    }

    [Fact]
    public void Painting_every_cell_and_ending_on_the_goal_completes_with_the_board_effect()
    {
        Build(GridBoards.Rows(Square));
        // The goal reads from the first frame: a checked border on its cell and a coral pennant, furled.
        var pad = Map.transform.Find(GridStage.DecorName + "/GoalPad")!;
        Assert.Equal(new Vector3(2, 0, -2), pad.localPosition with { Y = 0 });
        var cloth = Map.transform.Find(GridStage.DecorName + "/Flag/Cloth")!.GetComponent<MeshRenderer>()!.material!.color;
        Assert.True(cloth.r > 0.9f && cloth.g < 0.6f && cloth.b < 0.6f, $"the furled pennant is coral, not grey ({cloth})");
        Assert.Equal("Furled", Heading(Map.subAnim[0]));
        foreach (var (x, z) in new[] { (1, 0), (2, 0), (2, 1), (1, 1), (0, 1), (0, 2), (1, 2) }) Hop(x, z);
        Assert.Equal("Open", Heading(Map.subAnim[0]));        // the flag opens once the goal is the last cell
        Hop(2, 2);
        Assert.Equal(0, Map.paintRemainingCount);
        Assert.False(Game.playing);
        Assert.True(Game.m_completeEffect!.enabled);
        var plate = Map.attrs[2, 1].m_plane!.transform;
        float rest = plate.localPosition.Y;
        _host.Step(3);
        Assert.Equal("Cheer", Heading(Map.subAnim[0]));
        _host.Step(9);
        Assert.True(plate.localPosition.Y > rest + 0.05f);           // the wave lifts the plates near the goal first
        Assert.True(_host.StepUntil(() => _banners.Count > 0, 120));
        Assert.Equal(new[] { MiniGame.CompleteBannerPrefab }, _banners);
    }

    private readonly List<string> _bad = new();
    [Fact]
    public void The_beams_collider_and_the_solvers_geometry_agree_on_every_cell()
    {
        var board = GridBoards.Rows(". . . . .", ". . . . .", ". . # . .", ". . . . .", "S . . . G");
        var arc = new GridArc(2, 2, 1.6f, 70, 0f, 0f, 0);
        Build(new GridMapData(board.Cells, board.Start, board.Goal, board.Warps, new[] { arc }, board.Paint, board.BaseColor, board.SkyTop, board.SkyBottom, false));
        var sweep = SceneObject.FindObjectOfType<ArcSweep>()!;
        // Headings off the beam's whole-degree seams, so no cell centre lies on a seam (rays there can miss: see the game's nudge).
        foreach (float heading in new[] { 3f, 48f, 93f, 203f, -57f })
        {
            sweep.m_heading = heading;
            _host.Step(2);
            for (int z = 0; z < 5; z++)
                for (int x = 0; x < 5; x++)
                {
                    if (x == 2 && z == 2) continue;                     // the lighthouse's own block
                    var from = Game.CellTop(new Map.Point(x, z)) + new Vector3(0, 2, 0);
                    bool hit = Physics.Raycast(new Ray(from, -Vector3.UnitY), 4f, 1 << GridStage.BeamLayer);
                    if (hit != arc.Covers(x, z, heading)) _bad.Add($"heading {heading}, cell {x},{z}: collider {hit}");
                }
        }
        Assert.True(_bad.Count == 0, string.Join("; ", _bad));
    }
}
