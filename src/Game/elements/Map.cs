using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A stage map: a grid of cells laid out as cubes under the child "Cubes". It holds the grid's
/// description (size, cells, start and goal, palette, blocks) filled in by whoever builds the level,
/// and turns grid coordinates into world positions: grid x along world +x, grid z along world −z,
/// every cell at the height of <see cref="cubeRoot"/>. Cells are indexed <c>attrs[x, z]</c>.
/// </summary>
public partial class Map : Component
{
    public const string CubesName = "Cubes";

    /// <summary>The map's base object.</summary>
    public SceneObject? m_mapBase;

    public MapAttr[,] attrs { get; set; } = new MapAttr[0, 0];

    public int row { get; set; }

    public int column { get; set; }

    public Point startPos { get; set; }

    public Point goalPos { get; set; }

    /// <summary>Parent of the cell cubes: the child "Cubes", found when the map is created.</summary>
    public Transform? cubeRoot { get; set; }

    /// <summary>The palette a cell's <see cref="MapAttr.m_colorIdx"/> picks from.</summary>
    public List<Material> colorMaterials { get; set; } = new();

    /// <summary>The colour of cells not painted yet.</summary>
    public Material? baseColorMaterial { get; set; }

    public int paintRemainingCount { get; set; }

    public List<Animator> subAnim { get; set; } = new();

    public List<Transform> blocks { get; set; } = new();

    public Transform? blocksRoot { get; set; }

    protected override void OnCreate() => cubeRoot = transform.Find(CubesName);

    public Vector3 CoordToWorldPosition(Vector3 coord)
    {
        var root = (cubeRoot.Alive() ? cubeRoot : transform).position;
        return new Vector3(root.X + coord.X, root.Y, root.Z - coord.Z);
    }

    public Vector3 CoordToWorldPosition(Point point) => CoordToWorldPosition(new Vector3(point.x, 0f, point.z));
}
