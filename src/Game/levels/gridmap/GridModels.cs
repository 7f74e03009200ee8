using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The grid-map level's models, built from low-poly solids in the game's pastel palette: the
/// character, cell cubes, crates and bushes, warp rings, the goal flag and the lighthouse whose beam
/// sweeps the board. Each part is an object with a mesh filter and renderer; the colours are in the
/// vertices, under one white lit material. A set builds each mesh once and shares it between every
/// object and every level made from it, so playing levels does not pile up meshes.
/// </summary>
public sealed class GridModels
{
    public const string CharacterControllerPath = "Animators/Character";
    public const string FlagControllerPath = "Animators/GoalFlag";

    private readonly Dictionary<string, Mesh> _meshes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material> _materials = new(StringComparer.Ordinal);
    private AnimatorController? _character;
    private AnimatorController? _flag;

    /// <summary>The white lit material the vertex colours show through.</summary>
    public Material Material => SharedMaterial("GridModel", BuiltinShaders.Standard, Color.White);

    /// <summary>The cells' sides, a warm grey under every palette.</summary>
    public Material Side => SharedMaterial("CellSide", BuiltinShaders.Standard, Hex("E3D9CC"));

    /// <summary>The flag's pennant: coral from the first frame (its animator then colours its own copy).</summary>
    public Material Cloth => SharedMaterial("FlagCloth", BuiltinShaders.Standard, Coral);

    /// <summary>The beams' see-through material (each beam colours its own copy).</summary>
    public Material Beam => SharedMaterial("Beam", BuiltinShaders.UnlitColor, Color.White, BuiltinShaders.TransparentQueue);

    /// <summary>The tint of the <paramref name="index"/>th warp of a board.</summary>
    public Material Warp(int index)
    {
        int i = index % 4;
        return SharedMaterial("Warp" + i, BuiltinShaders.Standard, i switch { 0 => Violet, 1 => Blue, 2 => Green, _ => Coral });
    }

    /// <summary>The character's controller, read once from its data file; null (logged) when the file is missing.</summary>
    public AnimatorController? CharacterController => _character.Alive() ? _character : _character = LoadController(CharacterControllerPath);

    public AnimatorController? FlagController => _flag.Alive() ? _flag : _flag = LoadController(FlagControllerPath);

    private static AnimatorController? LoadController(string path)
    {
        var controller = Resources.Load<AnimatorController>(path);
        if (controller is null) Log.Error($"Animator controller {path} is missing; its model will stand still");
        return controller;
    }

    private Material SharedMaterial(string name, string shader, Color color, int queue = -1)
    {
        if (!_materials.TryGetValue(name, out var m) || m.IsDestroyed)
        {
            _materials[name] = m = new Material(shader) { Name = name, color = color };
            if (queue >= 0) m.renderQueue = queue;
        }
        return m;
    }

    /// <summary>Makes every shared mesh, material and controller now (at boot), so none is first made in the middle of play.</summary>
    public void Prepare()
    {
        foreach (var material in new[] { Material, Side, Cloth, Beam, Warp(0), Warp(1), Warp(2), Warp(3) })
            _ = material.Name;
        _ = CharacterController;
        _ = FlagController;
        foreach (var mesh in new[] { CharacterBodyMesh, CharacterEyesMesh, CharacterSleepyMesh, CellMesh, PlaneMesh, CrateMesh, BushMesh, WarpMouth, WarpMark, GoalPadMesh, FlagPoleMesh, FlagClothMesh, LighthouseMesh, RockMesh })
            _ = mesh.Name;
    }

    private Mesh Shared(string name, Func<LowPolyMesh> build)
    {
        if (!_meshes.TryGetValue(name, out var mesh) || mesh.IsDestroyed)
            _meshes[name] = mesh = build().Build(name);
        return mesh;
    }

    public static readonly Color Ink = Hex("3A3F5C");
    public static readonly Color Blue = Hex("4DABF7");
    public static readonly Color DeepBlue = Hex("339AF0");
    public static readonly Color Coral = Hex("FF6B6B");
    public static readonly Color Pink = Hex("FFDEEB");
    public static readonly Color Green = Hex("51CF66");
    public static readonly Color Wood = Hex("C08457");
    public static readonly Color Yellow = Hex("FFE066");
    public static readonly Color Cream = Hex("FFF3BF");
    public static readonly Color Grey = Hex("868E96");
    public static readonly Color LightGrey = Hex("DEE2E6");
    public static readonly Color Violet = Hex("B197FC");

    /// <summary>Height of a cell cube; cells stand on y = 0 and their tops are at this height.</summary>
    public const float CubeHeight = 0.5f;
    public const float PlaneThickness = 0.06f;

    /// <summary>Where the character's feet rest on a cell.</summary>
    public const float TopY = CubeHeight + PlaneThickness;

    private static Color Hex(string code) => Helper.ParseColorCode(code);

    public static Color Shade(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a);

    /// <summary>An object showing <paramref name="mesh"/> under <paramref name="parent"/>.</summary>
    public static SceneObject Part(string name, Transform? parent, Mesh mesh, Material material, Vector3 localPosition = default)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.transform.SetParent(parent, false);
        obj.transform.localPosition = localPosition;
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
        return obj;
    }

    /// <summary>
    /// The character: a round blue body with a cream belly, pink cheeks, dot eyes and a sprout, its
    /// feet at the object's origin. "Model/Body" is what the animator squashes; its "Eyes" and
    /// "Sleepy" (closed eyes) swap when it slumps.
    /// </summary>
    public SceneObject Character()
    {
        var root = new SceneObject("Character");
        // The model is drawn at 1.3 times its build size: the face must read at phone size.
        var model = new SceneObject("Model");
        model.transform.SetParent(root.transform, false);
        model.transform.localScale = new Vector3(1.3f, 1.3f, 1.3f);
        var body = Part("Body", model.transform, CharacterBodyMesh, Material);
        Part("Eyes", body.transform, CharacterEyesMesh, Material);
        Part("Sleepy", body.transform, CharacterSleepyMesh, Material).SetActive(false);
        return root;
    }

    /// <summary>A cell cube coloured by <paramref name="side"/> (a material of the board's), and its top plate "Plane" whose material the paint changes.</summary>
    public SceneObject Cell(string name, Transform parent, Material side, Material top)
    {
        var cell = Part(name, parent, CellMesh, side);
        Part("Plane", cell.transform, PlaneMesh, top, new Vector3(0, CubeHeight + PlaneThickness / 2f, 0));
        return cell;
    }

    /// <summary>A block that stands in the way: a crate or a round bush, by <paramref name="variant"/>.</summary>
    public SceneObject Block(string name, Transform parent, int variant)
    {
        if (variant % 2 == 0)
            return Part(name, parent, CrateMesh, Material);
        return Part(name, parent, BushMesh, Material);
    }

    /// <summary>
    /// A flat ring lying on a cell top, tinted by <paramref name="material"/>: a warp's mouth (with a
    /// darker middle) or, small, the mark where it lets the character out.
    /// </summary>
    public SceneObject Ring(string name, Transform parent, bool mouth, Material material, Vector3 localPosition)
        => Part(name, parent, (mouth ? WarpMouth : WarpMark), material, localPosition);

    /// <summary>
    /// The checked border that marks the goal's cell from the first frame, lying on its plate; the
    /// middle is left open so the paint shows there at the end.
    /// </summary>
    public SceneObject GoalPad(Transform parent, Vector3 localPosition) => Part("GoalPad", parent, GoalPadMesh, Material, localPosition);

    /// <summary>The goal flag: a pole on a round foot and a pennant "Cloth" the animator raises and colours.</summary>
    public SceneObject Flag(Transform parent)
    {
        var root = new SceneObject("Flag");
        root.transform.SetParent(parent, false);
        root.transform.localScale = new Vector3(1.5f, 1.5f, 1.5f);
        Part("Pole", root.transform, FlagPoleMesh, Material);
        Part("Cloth", root.transform, FlagClothMesh, Cloth, new Vector3(0.02f, 0.5f, 0));
        return root;
    }

    /// <summary>A striped lighthouse with a glowing lamp, standing on <paramref name="parent"/>'s origin.</summary>
    public SceneObject Lighthouse(Transform parent) => Part("Lighthouse", parent, LighthouseMesh, Material);

    /// <summary>A grey rock for a lighthouse that stands off the cells.</summary>
    public SceneObject Rock(Transform parent) => Part("Rock", parent, RockMesh, Material);

    // ---- the shared meshes ----------------------------------------------------------------

    private Mesh CharacterBodyMesh => Shared("CharacterBody", () =>
    {
        var m = new LowPolyMesh();
        m.Ball(new Vector3(0, 0.3f, 0), new Vector3(0.3f, 0.28f, 0.3f), Blue, 12, 7);
        m.Ball(new Vector3(0, 0.2f, -0.17f), new Vector3(0.19f, 0.15f, 0.14f), Cream, 10, 5);
        m.Ball(new Vector3(-0.14f, 0.03f, -0.04f), new Vector3(0.1f, 0.05f, 0.13f), DeepBlue, 8, 4);
        m.Ball(new Vector3(0.14f, 0.03f, -0.04f), new Vector3(0.1f, 0.05f, 0.13f), DeepBlue, 8, 4);
        m.Ball(new Vector3(-0.17f, 0.35f, -0.22f), new Vector3(0.05f, 0.035f, 0.03f), Pink, 6, 3);
        m.Ball(new Vector3(0.17f, 0.35f, -0.22f), new Vector3(0.05f, 0.035f, 0.03f), Pink, 6, 3);
        m.Column(new Vector3(0, 0.56f, 0), 0.025f, 0.02f, 0.12f, Green, 5);
        m.Ball(new Vector3(0.07f, 0.69f, 0), new Vector3(0.08f, 0.025f, 0.05f), Green, 6, 3);
        return m;
    });

    private Mesh CharacterEyesMesh => Shared("CharacterEyes", () =>
    {
        var m = new LowPolyMesh();
        m.Ball(new Vector3(-0.095f, 0.44f, -0.235f), new Vector3(0.04f, 0.055f, 0.035f), Ink, 6, 4);
        m.Ball(new Vector3(0.095f, 0.44f, -0.235f), new Vector3(0.04f, 0.055f, 0.035f), Ink, 6, 4);
        m.Box(new Vector3(0, 0.37f, -0.262f), new Vector3(0.07f, 0.02f, 0.03f), Ink);
        return m;
    });

    private Mesh CharacterSleepyMesh => Shared("CharacterSleepy", () =>
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(-0.095f, 0.43f, -0.24f), new Vector3(0.09f, 0.02f, 0.03f), Ink);
        m.Box(new Vector3(0.095f, 0.43f, -0.24f), new Vector3(0.09f, 0.02f, 0.03f), Ink);
        m.Box(new Vector3(0, 0.36f, -0.262f), new Vector3(0.045f, 0.045f, 0.03f), Ink);
        return m;
    });

    private Mesh CellMesh => Shared("Cell", () =>
    {
        var m = new LowPolyMesh();
        m.Box(new Vector3(0, CubeHeight / 2f, 0), new Vector3(0.96f, CubeHeight, 0.96f), Color.White, top: Shade(Color.White, 1.05f));
        return m;
    });

    private Mesh PlaneMesh => Shared("Plane", () =>
    {
        var m = new LowPolyMesh();
        m.Box(Vector3.Zero, new Vector3(0.88f, PlaneThickness, 0.88f), Color.White);
        return m;
    });

    private Mesh CrateMesh => Shared("Crate", () =>
    {
            var m = new LowPolyMesh();
            m.Box(new Vector3(0, 0.36f, 0), new Vector3(0.72f, 0.72f, 0.72f), Wood);
            var frame = Shade(Wood, 0.75f);
            foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                m.Box(new Vector3(x * 0.33f, 0.36f, z * 0.33f), new Vector3(0.09f, 0.74f, 0.09f), frame);
            m.Box(new Vector3(0, 0.36f, -0.365f), new Vector3(0.7f, 0.08f, 0.02f), frame, Quaternion.CreateFromYawPitchRoll(0, 0, 0.78f));
            return m;
        });

    private Mesh BushMesh => Shared("Bush", () =>
    {
        var m = new LowPolyMesh();
        m.Ball(new Vector3(0, 0.3f, 0), new Vector3(0.38f, 0.3f, 0.38f), Green, 9, 5);
        m.Ball(new Vector3(0.14f, 0.52f, 0.05f), new Vector3(0.2f, 0.16f, 0.2f), Shade(Green, 1.1f), 7, 4);
        m.Ball(new Vector3(-0.2f, 0.44f, -0.1f), new Vector3(0.06f, 0.06f, 0.06f), Coral, 5, 3);
        return m;
    });

    private Mesh WarpMouth => Shared("WarpMouth", () => RingMesh(0.4f, 0.26f, true));

    private Mesh WarpMark => Shared("WarpMark", () => RingMesh(0.2f, 0.13f, false));

    private static LowPolyMesh RingMesh(float outer, float inner, bool darkMiddle)
    {
        var m = new LowPolyMesh();
        const int sides = 16;
        var below = new Vector3(0, -1, 0);
        for (int i = 0; i < sides; i++)
        {
            float a = i * MathF.Tau / sides, b = (i + 1) * MathF.Tau / sides;
            var da = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var db = new Vector3(MathF.Cos(b), 0, MathF.Sin(b));
            m.Quad(da * inner, da * outer, db * outer, db * inner, below, Color.White);
            if (darkMiddle) m.Triangle(Vector3.Zero, da * inner, db * inner, below, new Color(0.55f, 0.55f, 0.55f, 1f));
        }
        return m;
    }

    private Mesh FlagPoleMesh => Shared("FlagPole", () =>
    {
        var m = new LowPolyMesh();
        m.Column(Vector3.Zero, 0.16f, 0.13f, 0.05f, LightGrey, 8);
        m.Column(new Vector3(0, 0.05f, 0), 0.035f, 0.035f, 0.75f, Grey, 6);
        m.Ball(new Vector3(0, 0.82f, 0), new Vector3(0.06f, 0.06f, 0.06f), Yellow, 6, 4);
        return m;
    });

    private Mesh FlagClothMesh => Shared("FlagCloth", () =>
    {
        var m = new LowPolyMesh();
        var inside = new Vector3(0.12f, -0.09f, 0);
        var a = new Vector3(0, 0, -0.02f); var b = new Vector3(0, -0.26f, -0.02f); var c = new Vector3(0.42f, -0.13f, -0.02f);
        var d = new Vector3(0, 0, 0.04f);
        m.Triangle(a, b, c, inside, Color.White);
        m.Triangle(a + d, b + d, c + d, inside, Color.White);
        m.Quad(a, c, c + d, a + d, inside, Color.White);
        m.Quad(b, c, c + d, b + d, inside, Color.White);
        return m;
    });

    private Mesh GoalPadMesh => Shared("GoalPad", () =>
    {
        // Five squares a side round the edge of the plate, every other one ink.
        var m = new LowPolyMesh();
        const int n = 5;
        const float size = 0.86f, check = size / n, height = 0.01f;
        for (int i = 0; i < n; i++)
            for (int j = 0; j < n; j++)
            {
                bool edge = i == 0 || j == 0 || i == n - 1 || j == n - 1;
                if (!edge || (i + j) % 2 != 0) continue;
                var centre = new Vector3(-size / 2f + (i + 0.5f) * check, height / 2f, -size / 2f + (j + 0.5f) * check);
                m.Box(centre, new Vector3(check, height, check), Ink);
            }
        return m;
    });

    private Mesh LighthouseMesh => Shared("Lighthouse", () =>
    {
    var m = new LowPolyMesh();
    float y = 0f;
    for (int i = 0; i < 4; i++)
    {
        float r0 = 0.32f - i * 0.04f, r1 = 0.32f - (i + 1) * 0.04f;
        m.Column(new Vector3(0, y, 0), r0, r1, 0.28f, i % 2 == 0 ? Color.White : Coral, 10);
        y += 0.28f;
    }
    m.Column(new Vector3(0, y, 0), 0.2f, 0.2f, 0.04f, Ink, 10);
    m.Column(new Vector3(0, y + 0.04f, 0), 0.13f, 0.13f, 0.18f, Yellow, 8);
    m.Column(new Vector3(0, y + 0.22f, 0), 0.19f, 0f, 0.16f, Coral, 10);
    return m;
    });

    private Mesh RockMesh => Shared("Rock", () =>
    {
    var m = new LowPolyMesh();
    m.Column(Vector3.Zero, 0.42f, 0.34f, TopY, Grey, 9, LightGrey);
    return m;
    });
}
