using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Plays a grid-map level as a person who has worked the board out: it plans a path that paints
/// every cell and ends on the goal (<see cref="GridSearch"/> over the level's data), then waits for
/// the character to stand still on each cell, looks a moment, and taps the next cell on screen. With
/// beams on the board it watches their headings and taps only when the landing (and, after a warp,
/// the arrival) falls well clear of every beam.
/// </summary>
public sealed class GridMapSolver : LevelSolver
{
    /// <summary>Seconds the solver looks at the board once the character has come to rest.</summary>
    public const float LookTime = 0.3f;

    // When the game checks the landing, counted from the release of the tap, with room either side.
    private const float LandFrom = 0.45f, LandTo = 1.25f;
    private const float ArriveFrom = 1.0f, ArriveTo = 2.0f;

    private readonly GridMapData _data;
    private readonly string _file;
    private List<GridMove>? _plan;
    private bool _planned;
    private int _next;
    private float _restSince = -1f;

    public GridMapSolver(GridMapData data, string file)
    {
        _data = data;
        _file = file;
    }

    public override void Step(SolverView view, Finger finger)
    {
        if (!_planned)
        {
            _planned = true;
            _plan = new GridSearch(_data).Solve();
            if (_plan is null) Log.Error($"{_file}: the board cannot be won; no path paints every cell and ends on the goal");
        }
        if (_plan is null || _next >= _plan.Count || finger.Busy) return;

        var character = view.FindObject(GridMapBuilder.CharacterName);
        var cubes = view.FindObject(Map.CubesName);
        var cam = view.Find<Camera>(GridMapBuilder.CameraName);
        if (character is null || cubes is null || cam is null) return;

        var here = _next == 0 ? _data.Start : _plan[_next - 1].End;
        var rest = Top(cubes, here);
        bool still = Vector3.Distance(character.transform.position, rest) < 0.02f && MathF.Abs(character.transform.localScale.X - 1f) < 0.01f;
        if (!still) { _restSince = -1f; return; }
        if (_restSince < 0f) _restSince = view.Time;
        if (view.Time - _restSince < LookTime) return;

        var move = _plan[_next];
        if (SolverView.ScreenPoint(Top(cubes, move.Target), cam) is not { } point) return;
        float travel = Finger.TravelReach + Vector2.Distance(finger.Position, point) / Finger.TravelSpeed + Finger.TapHold;
        if (!Clear(view, move.Target, travel + LandFrom, travel + LandTo)) return;
        if (move.WarpTo is { } to && !Clear(view, to, travel + ArriveFrom, travel + ArriveTo)) return;
        finger.Tap(point);
        _next++;
        _restSince = -1f;
    }

    public override bool GivesHints => true;

    /// <summary>
    /// The next cell of a winning path from where the character stands, with the tiles painted so
    /// far, ringed until it is painted; none when the board can no longer be won from here.
    /// </summary>
    public override LevelHint? Hint(SolverView view)
    {
        var character = view.FindObject(GridMapBuilder.CharacterName);
        var cubes = view.FindObject(Map.CubesName);
        var cam = view.Find<Camera>(GridMapBuilder.CameraName);
        var map = view.Find<Map>();
        if (character is null || cubes is null || cam is null || map is null) return null;
        var rel = character.transform.position - cubes.transform.position;
        var here = new Map.Point((int)MathF.Round(rel.X), (int)MathF.Round(-rel.Z));
        if (!_data.Walkable(here)) return null;
        var painted = new List<Map.Point>();
        for (int x = 0; x < map.attrs.GetLength(0); x++)
            for (int z = 0; z < map.attrs.GetLength(1); z++)
                if (map.attrs[x, z] is { m_painted: true }) painted.Add(new Map.Point(x, z));
        var plan = new GridSearch(_data).Solve(here, painted);
        if (plan is null || plan.Count == 0) return null;
        var target = plan[0].Target;
        var cell = cubes.transform.Find(GridStage.CellName(target));
        if (cell is null) return null;
        var attr = map.attrs[target.x, target.z];
        return new MarkHint(cell, new Vector3(0f, GridModels.TopY, 0f), cam, 150f, $"next cell {target.x},{target.z} ringed",
            until: () => attr is null || attr.m_painted);
    }

    private static Vector3 Top(SceneObject cubes, Map.Point p) => cubes.transform.position + new Vector3(p.x, GridModels.TopY, -p.z);

    // No beam covers the cell at any moment from `from` to `to` seconds from now, going by the
    // beams' headings on screen and their turning speeds in the level's data.
    private bool Clear(SolverView view, Map.Point cell, float from, float to)
    {
        foreach (var beam in view.FindAll<ArcSweep>())
        {
            var holder = beam.transform.parent;
            if (holder is null || !holder.gameObject.Name.StartsWith("Arc", StringComparison.Ordinal)
                || !int.TryParse(holder.gameObject.Name.AsSpan(3), out int i) || i < 0 || i >= _data.Arcs.Count) continue;
            var arc = _data.Arcs[i];
            float heading = beam.transform.eulerAngles.Y;
            for (float t = from; t <= to; t += 0.05f)
                if (arc.Covers(cell.x, cell.z, heading + arc.Speed * t)) return false;
        }
        return true;
    }
}
