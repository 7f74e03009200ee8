using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The transition templates, built in code, and the transition manager's own template. Each effect
/// is registered in both folders the manager loads from ("Systems/Transitions/" with a duration,
/// "Systems/Transition/" keeping the stored one). Overlay quads and the transition camera sit on
/// their own layer so scene cameras do not draw them.
/// </summary>
public static class TransitionTemplates
{
    public const int TransitionLayer = 29;
    public const string TransitionLayerName = "Transition";
    public const string ManagerPath = "Systems/TransitionManager";

    public const string Fade = "Fade";
    public const string RuleWipe = "RuleWipe";
    public const string RuleRadial = "RuleRadial";
    public const string RuleDissolve = "RuleDissolve";
    public const string Cross = "Cross";
    public const string SceneChange = "SceneChange";

    /// <summary>Depth of the transition camera, above every scene camera and its UI.</summary>
    public const float CameraDepth = 100f;

    /// <summary>The rule transitions' capture camera renders just below the transition camera.</summary>
    public const float CaptureDepth = 99f;

    /// <summary>Where the manager sits: far from anything a scene camera looks at.</summary>
    public static readonly Vector3 ManagerPosition = new(0f, -20000f, 0f);

    public static readonly string[] Names = { Fade, RuleWipe, RuleRadial, RuleDissolve, Cross, SceneChange };

    public static void Register(ResourceStore store)
    {
        if (Layers.LayerToName(TransitionLayer).Length == 0) Layers.SetName(TransitionLayer, TransitionLayerName);
        RuleTextures.Register(store);
        Both(store, Fade, BuildFade);
        Both(store, RuleWipe, () => BuildRule(RuleWipe, RuleTextures.HorizontalWipePath, 0, false));
        Both(store, RuleRadial, () => BuildRule(RuleRadial, RuleTextures.RadialWipePath, 1, false));
        Both(store, RuleDissolve, () => BuildRule(RuleDissolve, RuleTextures.DissolvePath, 0, false));
        Both(store, Cross, BuildCross);
        Both(store, SceneChange, BuildSceneChange);
        store.RegisterTemplate(ManagerPath, BuildManager);
    }

    private static void Both(ResourceStore store, string name, Func<SceneObject> build)
    {
        store.RegisterTemplate(TransitionManager.DurationFolder + name, build);
        store.RegisterTemplate(TransitionManager.StoredDurationFolder + name, build);
    }

    /// <summary>The fade on the root; its overlay a <see cref="QuadMesh"/> fitted by a <see cref="QuadScaler"/>.</summary>
    public static SceneObject BuildFade()
    {
        var root = Root(Fade);
        var fade = root.AddComponent<TransitionFade>();
        fade.m_dulation = 0.5f;
        var quad = Child("Quad", root);
        quad.AddComponent<MeshFilter>();
        quad.AddComponent<MeshRenderer>();
        var mesh = quad.AddComponent<QuadMesh>();
        mesh.m_material = new Material(BuiltinShaders.Fade) { Name = "Transition Fade" };
        quad.AddComponent<QuadScaler>();
        return root;
    }

    /// <summary>A rule transition: overlay through the mask shader and a capture camera that draws nothing itself.</summary>
    public static SceneObject BuildRule(string name, string rulePath, int type, bool reverse)
    {
        var root = Root(name);
        var rule = root.AddComponent<TransitionAlphaRule>();
        rule.m_dulation = 1f;
        rule.m_maskTexture = Resources.Load<Texture2D>(rulePath);
        rule.m_alphaReverse = reverse;
        var material = new Material(BuiltinShaders.Mask) { Name = "Transition Rule" };
        material.SetInt("_Type", type);
        material.SetInt("_Reverse", reverse ? 1 : 0);
        material.SetFloat("_Alpha", 1f);
        Overlay(root, material);

        // Clears nothing and draws nothing: what its capture copies is the screen as the lower cameras left it.
        var camObj = Child("Capture Camera", root);
        var cam = camObj.AddComponent<Camera>();
        cam.depth = CaptureDepth;
        cam.clearFlags = CameraClearFlags.Nothing;
        cam.cullingMask = 0;
        cam.orthographic = true;
        return root;
    }

    /// <summary>The cross-fade: overlay through the cross-fade shader and a camera that copies the source camera.</summary>
    public static SceneObject BuildCross()
    {
        var root = Root(Cross);
        var cross = root.AddComponent<TransitionCross>();
        cross.m_dulation = 1f;
        var material = new Material(BuiltinShaders.CrossFade) { Name = "Transition Cross" };
        material.SetFloat("_Alpha", 1f);
        Overlay(root, material);
        var camObj = Child("Copy Camera", root);
        camObj.AddComponent<Camera>().cullingMask = 0;
        return root;
    }

    public static SceneObject BuildSceneChange()
    {
        var root = Root(SceneChange);
        root.AddComponent<TransitionSceneChange>().m_dulation = 1f;
        return root;
    }

    /// <summary>The manager with its orthographic transition camera, which keeps what lower cameras drew.</summary>
    public static SceneObject BuildManager()
    {
        var root = Root("TransitionManager");
        root.transform.position = ManagerPosition;
        var cam = root.AddComponent<Camera>();
        cam.depth = CameraDepth;
        cam.clearFlags = CameraClearFlags.Depth;
        cam.orthographic = true;
        cam.orthographicSize = 5f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = 10f;
        cam.cullingMask = 1 << TransitionLayer;
        root.AddComponent<TransitionManager>().m_camera = cam;
        return root;
    }

    private static void Overlay(SceneObject root, Material material)
    {
        // A plain quad: its texture coordinates map the captured frame upright onto the view.
        var quad = Child("Quad", root);
        quad.AddComponent<MeshFilter>().sharedMesh = Primitives.SharedMesh(PrimitiveType.Quad);
        quad.AddComponent<MeshRenderer>().sharedMaterial = material;
        quad.AddComponent<QuadScaler>();
    }

    private static SceneObject Root(string name) => new(name) { Layer = TransitionLayer };

    private static SceneObject Child(string name, SceneObject parent)
    {
        var obj = new SceneObject(name) { Layer = TransitionLayer };
        obj.transform.SetParent(parent.transform, false);
        return obj;
    }
}
