using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The course's shared content, registered at boot: the crowd unit templates (arrows, throwing
/// stars and the two planes under "Prefabs/Units/Airplane/"), the plain white model material that
/// lets each model's own vertex colours show, and the gate frame materials.
/// </summary>
public static class CourseTemplates
{
    public const string ModelMaterial = "Maps/Materials/Model";
    public const string ArrowTemplate = "Prefabs/Units/Arrow";
    public const string ShurikenTemplate = "Prefabs/Units/Shuriken";
    public const string BossController = "Animations/Boss";
    public const string SheetMaterial = "Maps/Materials/GateSheet";
    public const string SheetNegaMaterial = "Maps/Materials/GateSheetNega";
    public const float UnitRadius = 0.4f;

    /// <summary>Crowd units: they touch traps and the boss, never each other or the road.</summary>
    public const int UnitLayer = 12;
    public const int TrackLayer = 13;
    public const int GoalLayer = 14;

    /// <summary>Units are modelled about 0.6 long and shown larger, so one reads at phone size.</summary>
    public const float UnitScale = 1.6f;

    public static void Register(ResourceStore store)
    {
        Layers.SetName(UnitLayer, "CrowdUnits");
        Layers.SetName(TrackLayer, "CourseTrack");
        Layers.SetName(GoalLayer, "CourseGoal");
        store.RegisterAsset(ModelMaterial, () =>
        {
            var m = new Material(BuiltinShaders.Lit) { Name = "Model" };
            m.SetColor("_BaseColor", Color.White);
            return m;
        });
        GatePanel.RegisterFrames(store);
        store.RegisterAsset(SheetMaterial, () => Sheet(GatePanel.Positive, "GateSheet"));
        store.RegisterAsset(SheetNegaMaterial, () => Sheet(GatePanel.Negative, "GateSheetNega"));
        RegisterMesh(store, "Models/Arrow", UnitModels.Arrow);
        RegisterMesh(store, "Models/Shuriken", UnitModels.Shuriken);
        RegisterMesh(store, "Models/Plane01", UnitModels.Plane01);
        RegisterMesh(store, "Models/Plane02", UnitModels.Plane02);
        RegisterMesh(store, "Models/Boss", BossModel.Body);
        store.RegisterAsset(BossController, BossModel.Motions);

        store.RegisterTemplate(ArrowTemplate, () => UnitObject<Arrow>("Arrow", "Shaft", "Models/Arrow"));
        store.RegisterTemplate(ShurikenTemplate, () => UnitObject<Shuriken>("Shuriken", "Blade", "Models/Shuriken"));
        store.RegisterTemplate(UnitManager.TemplatePrefix + "Plane01", () => UnitObject<Unit>("Plane01", "Body", "Models/Plane01"));
        store.RegisterTemplate(UnitManager.TemplatePrefix + "Plane02", () => UnitObject<Unit>("Plane02", "Body", "Models/Plane02"));
    }

    /// <summary>The template a crowd of <paramref name="look"/> is made of.</summary>
    public static string TemplateOf(CrowdLook look) => look switch
    {
        CrowdLook.Arrow => ArrowTemplate,
        CrowdLook.Shuriken => ShurikenTemplate,
        CrowdLook.Plane01 => UnitManager.TemplatePrefix + "Plane01",
        _ => UnitManager.TemplatePrefix + "Plane02",
    };

    private static void RegisterMesh(ResourceStore store, string path, Func<Mesh> make) => store.RegisterAsset(path, make);

    /// <summary>A unit: its root carries the unit component and a small trigger ball; its first child shows the model.</summary>
    private static SceneObject UnitObject<T>(string name, string partName, string meshPath) where T : Component, new()
    {
        var root = new SceneObject(name) { Layer = UnitLayer };
        root.AddComponent<T>();
        var body = root.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        var ball = root.AddComponent<SphereCollider>();
        ball.isTrigger = true;
        ball.radius = UnitRadius;
        var part = new SceneObject(partName) { Layer = UnitLayer };
        part.transform.SetParent(root.transform, false);
        part.transform.localScale = new Vector3(UnitScale);
        Show(part, meshPath);
        return root;
    }

    /// <summary>The see-through colour across a gate's opening.</summary>
    private static Material Sheet(Color color, string name)
    {
        var m = new Material(BuiltinShaders.UnlitColor) { Name = name, renderQueue = BuiltinShaders.TransparentQueue };
        m.SetColor("_Color", new Color(color.r, color.g, color.b, 0.38f));
        return m;
    }

    /// <summary>Gives an object the mesh at <paramref name="meshPath"/> drawn with the model material.</summary>
    public static MeshRenderer Show(SceneObject obj, string meshPath) => Show(obj, Resources.Load<Mesh>(meshPath));

    /// <summary>Gives an object <paramref name="mesh"/> drawn with the model material.</summary>
    public static MeshRenderer Show(SceneObject obj, Mesh? mesh)
    {
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = Resources.Load<Material>(ModelMaterial);
        return renderer;
    }
}
