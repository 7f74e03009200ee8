/*
 * Turns a parsed board into a scene tree that is ready to play. Build creates the group objects,
 * fills in the Map component, then walks the cells row by row and finishes with the goal and the
 * arcs. AddWarp and AddArc hang their objects under the groups passed to them, while OnBlock is
 * asked twice, so that the cell loop and AddArc agree on which lighthouses replace a block. Board
 * rows grow towards negative world z throughout.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Builds a grid-map stage, the hierarchy the stage template "Prefabs/Stages/StageNNN" gives: a
/// <see cref="Map"/> root with its cell cubes under "Cubes" (each with its paint plate), the blocks
/// under "Blocks", warp rings, the goal's checked border and flag with its animator, and a lighthouse with its sweeping
/// beam per arc. The map's description (cells, start, goal, palette, blocks) is filled in here.
/// </summary>
public static class GridStage
{
    public const string ArcsName = "Arcs";
    public const string DecorName = "Decor";

    /// <summary>The layer the beams' colliders are on, so a ray finds beams and nothing else.</summary>
    public const int BeamLayer = 13;

    /// <summary>
    /// Returns the root without a parent, so placing the stage is left to the caller. Data needs at
    /// least one Paint colour, because the colour index below is taken modulo the palette length.
    /// </summary>
    public static SceneObject Build(GridMapData data, GridModels models)
    {
        var root = new SceneObject("Stage");
        var cubes = new SceneObject(Map.CubesName);
        cubes.transform.SetParent(root.transform, false);
        var blocksRoot = new SceneObject("Blocks");
        blocksRoot.transform.SetParent(root.transform, false);
        var decor = new SceneObject(DecorName);
        decor.transform.SetParent(root.transform, false);
        var arcs = new SceneObject(ArcsName);
        arcs.transform.SetParent(root.transform, false);

        var map = root.AddComponent<Map>();
        map.m_mapBase = root;
        map.cubeRoot = cubes.transform;
        map.blocksRoot = blocksRoot.transform;
        map.row = data.Rows;
        map.column = data.Columns;
        map.startPos = data.Start;
        map.goalPos = data.Goal;

        var paint = Resources.Load<Material>(MapManager.ColorMaterialPath) ?? new Material(BuiltinShaders.Standard);
        var unpainted = Resources.Load<Material>(MapManager.DefColorMaterialPath) ?? new Material(BuiltinShaders.Standard);
        // Each colour tints its own copy, which leaves the loaded material unchanged. The order
        // follows data.Paint, since m_colorIdx is computed from that palette's length.
        foreach (var c in data.Paint) map.colorMaterials.Add(new Material(paint) { Name = paint.Name, color = c });
        map.baseColorMaterial = new Material(unpainted) { Name = unpainted.Name, color = data.BaseColor };

        // Gathered before the cell loop, which must know which blocks give way to a lighthouse.
        var towers = new HashSet<Map.Point>();
        foreach (var arc in data.Arcs)
            if (OnBlock(arc, data) is { } at) towers.Add(at);
        map.attrs = new Map.MapAttr[data.Columns, data.Rows];
        int blockNo = 0;
        for (int z = 0; z < data.Rows; z++)
            for (int x = 0; x < data.Columns; x++)
            {
                var p = new Map.Point(x, z);
                var kind = data.At(p);
                // Colours run in diagonal stripes: with three paints, cell (2, 2) gets 4 % 3 = 1.
                // Holes and blocks both fall through to None, so m_attr alone does not tell them
                // from plain cells.
                var attr = new Map.MapAttr
                {
                    m_colorIdx = (x + z) % data.Paint.Length,
                    m_attr = kind switch { GridCell.Start => Map.AttrType.Start, GridCell.Goal => Map.AttrType.Goal, GridCell.Warp => Map.AttrType.Warp, _ => Map.AttrType.None },
                };
                // Stored before the hole check, so holes have an entry too. m_plane and m_warp are
                // set on attr afterwards and show up here only while MapAttr is a reference type.
                map.attrs[x, z] = attr;
                if (kind == GridCell.Hole) continue;
                // Cell (2, 3) stands at world (2, 0, -3).
                var local = new Vector3(x, 0, -z);
                var cell = models.Cell(CellName(p), cubes.transform, models.Side, map.baseColorMaterial);
                cell.transform.localPosition = local;
                if (kind == GridCell.Block)
                {
                    // The cube beneath is already built; only the block model is left out, and
                    // blockNo does not advance, so block names stay consecutive.
                    if (towers.Contains(p)) continue; // a lighthouse stands there instead
                    var block = models.Block("Block" + blockNo, blocksRoot.transform, blockNo + x);
                    block.transform.localPosition = local + new Vector3(0, GridModels.TopY - 0.02f, 0);
                    map.blocks.Add(block.transform);
                    blockNo++;
                    continue;
                }
                // The cell model must have a child named "Plane"; without it this throws. Blocks
                // and holes never get here, so their m_plane stays unset.
                attr.m_plane = cell.transform.Find("Plane")!.gameObject;
                if (data.Warps.TryGetValue(p, out var to))
                {
                    // Holds the destination's column and row, not a world position.
                    attr.m_warp = new Vector2(to.x, to.z);
                    AddWarp(decor.transform, models, p, to, data.Warps.Count > 1 ? IndexOf(data, p) : 0);
                }
            }
        map.paintRemainingCount = data.PaintTotal;

        models.GoalPad(decor.transform, new Vector3(data.Goal.x, GridModels.TopY + 0.004f, -data.Goal.z));
        var flag = models.Flag(decor.transform);
        flag.transform.localPosition = new Vector3(data.Goal.x + 0.2f, GridModels.TopY, -data.Goal.z + 0.15f);
        var flagAnimator = flag.AddComponent<Animator>();
        flagAnimator.runtimeAnimatorController = models.FlagController;
        map.subAnim.Add(flagAnimator);

        for (int i = 0; i < data.Arcs.Count; i++) AddArc(arcs.transform, models, data.Arcs[i], i, data);
        return root;
    }

    public static string CellName(Map.Point p) => $"Cell_{p.x}_{p.z}";

    /// <summary>The name of the ring of the warp at <paramref name="p"/>, under "Decor".</summary>
    public static string WarpName(Map.Point p) => $"Warp_{p.x}_{p.z}";

    private static int IndexOf(GridMapData data, Map.Point warp)
    {
        // Ranks warps by row, then column, so a warp's tint does not depend on dictionary order:
        // warps at (3, 0) and (1, 2) get 0 and 1.
        int i = 0;
        foreach (var key in data.Warps.Keys.OrderBy(k => k.z).ThenBy(k => k.x))
        {
            if (key == warp) return i;
            i++;
        }
        return 0;
    }

    private static void AddWarp(Transform decor, GridModels models, Map.Point from, Map.Point to, int index)
    {
        // Both rings share one tint, which pairs the mouth with its end; only the mouth spins.
        // They lie 0.008 above the goal pad, which matters when a warp ends on the goal.
        var tint = models.Warp(index);
        var mouth = models.Ring(WarpName(from), decor, true, tint, new Vector3(from.x, GridModels.TopY + 0.012f, -from.z));
        mouth.AddComponent<Spin>().m_degreesPerSecond = 90f;
        models.Ring("WarpEnd_" + to.x + "_" + to.z, decor, false, tint, new Vector3(to.x, GridModels.TopY + 0.012f, -to.z));
    }

    /// <summary>The block an arc's lighthouse stands on, if it stands on one.</summary>
    private static Map.Point? OnBlock(GridArc arc, GridMapData data)
    {
        // The tolerance rejects arcs placed between cells: an X of 2.5 is at least 0.5 from any
        // whole column, so the result is null and the lighthouse gets a rock.
        var centre = new Map.Point(arc.X, arc.Z);
        bool onCell = MathF.Abs(arc.X - centre.x) < 0.01f && MathF.Abs(arc.Z - centre.z) < 0.01f;
        return onCell && data.At(centre) == GridCell.Block ? centre : null;
    }

    private static void AddArc(Transform parent, GridModels models, GridArc arc, int index, GridMapData data)
    {
        var holder = new SceneObject("Arc" + index);
        holder.transform.SetParent(parent, false);
        holder.transform.localPosition = new Vector3(arc.X, 0, -arc.Z);
        if (OnBlock(arc, data) is null) models.Rock(holder.transform);
        var tower = models.Lighthouse(holder.transform);
        tower.transform.localPosition = new Vector3(0, GridModels.TopY - 0.02f, 0);

        var beam = new SceneObject("Beam") { Layer = BeamLayer };
        beam.transform.SetParent(holder.transform, false);
        // Higher than the goal pad and the warp rings, so the beam passes over them.
        beam.transform.localPosition = new Vector3(0, GridModels.TopY + 0.03f, 0);
        beam.AddComponent<MeshFilter>();
        var renderer = beam.AddComponent<MeshRenderer>();
        var collider = beam.AddComponent<MeshCollider>();
        collider.isTrigger = true;
        var make = beam.AddComponent<MakeArc>();
        make.m_areaAngle = arc.Angle;
        // Starting at minus half the angle centres the wedge on the beam's own zero direction: 60
        // degrees runs from -30 to 30. The heading is handed to ArcSweep separately.
        make.m_startAngle = -arc.Angle / 2;
        make.m_size = arc.Radius;
        make.m_quality = 72;
        make.m_color = ArcSweep.BeamColor;
        make.m_material = models.Beam;
        _ = renderer;
        var sweep = beam.AddComponent<ArcSweep>();
        sweep.m_heading = arc.Heading;
        sweep.m_speed = arc.Speed;
    }
}
