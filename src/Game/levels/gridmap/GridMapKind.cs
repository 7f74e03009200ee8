using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The grid-map level: a board of cubes seen from above at an angle; the character hops from cell
/// to cell, painting each, and must paint them all and finish on the goal. Its file:
/// <code>
/// &lt;Level kind="gridmap"&gt;
///   &lt;grid&gt;&lt;row&gt;S . a&lt;/row&gt;&lt;row&gt;. # .&lt;/row&gt;&lt;row&gt;. . G&lt;/row&gt;&lt;/grid&gt;
///   &lt;warp id="a" to="1,3"/&gt;
///   &lt;arc column="2" row="2" radius="1.6" angle="60" heading="0" speed="40"/&gt;
///   &lt;palette paint="FFD43B FFA94D" base="FBE2C4" skyTop="CFE3F7" skyBottom="FFF3BF"/&gt;
/// &lt;/Level&gt;
/// </code>
/// (see <see cref="GridMapReader"/> for the cells). At boot the stage template
/// "Prefabs/Stages/StageNNN" and the map colours "Maps/color" and "Maps/def_color" are registered.
/// </summary>
public sealed class GridMapKind : LevelKind<GridMapData>
{
    public const string KindName = "gridmap";

    // One set of meshes for every grid-map level, made once with the kind.
    private readonly GridModels _models = new();
    private bool _prepared;

    // The tapping hand shows the gesture until the player has once made a move, then never again.
    private bool _handDone;

    public override string Name => KindName;

    public override GridMapData Read(LevelReader reader) => GridMapReader.Read(reader);

    public override void Register(ResourceStore store, GridMapData data, LevelFile level)
    {
        if (!_prepared)
        {
            _prepared = true;
            _models.Prepare();
        }
        RegisterMaterials(store);
        store.RegisterTemplate(GridMapBuilder.StagePath(level.Position), () => GridStage.Build(data, _models));
    }

    /// <summary>The map's paint and unpainted materials, which each level tints with its palette.</summary>
    public static void RegisterMaterials(ResourceStore store)
    {
        store.RegisterAsset(MapManager.ColorMaterialPath, () => new Material(BuiltinShaders.Standard) { Name = "color", color = Helper.ParseColorCode("FFD43B") });
        store.RegisterAsset(MapManager.DefColorMaterialPath, () => new Material(BuiltinShaders.Standard) { Name = "def_color", color = Helper.ParseColorCode("FBE2C4") });
    }

    public override void Build(GridMapData data, LevelFile level)
    {
        var game = GridMapBuilder.Build(data, level.Position, _models, showHint: !_handDone);
        game.m_firstMove = () => _handDone = true;
    }

    public override LevelSolver CreateSolver(GridMapData data, LevelFile level) => new GridMapSolver(data, level.FileName);

    /// <summary>A lighthouse's beam is a mesh collider that each landing is cast against; a board without one has none.</summary>
    public override bool UsesPhysics(GridMapData data) => data.Arcs.Count > 0;

    public override bool DrawsLitMeshes => true;
}
