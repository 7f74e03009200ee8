using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Sample scene of the physics worlds: balls roll down a mesh ramp through a trigger gate that
/// counts them, into a spinning kinematic cross that knocks them off its platform; below, a 2D
/// corner where circles drop and bounce; beside the ramp, a box that idles, jumps and lands through
/// its animator.
/// </summary>
[Sample(Name, "3D and 2D physics: bodies, triggers, contacts")]
public static class PhysicsGalleryScene
{
    public const string Name = "PhysicsGallery";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.13f, 0.16f, 0.22f, 1f);
        cam.fieldOfView = 60f;
        camObj.transform.position = new Vector3(0f, 3.4f, -12.5f);
        camObj.transform.LookAt(new Vector3(0f, 0.2f, 0f));

        var light = new SceneObject("Light").AddComponent<Light>();
        light.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.9f, 0f);

        var director = new SceneObject("Director").AddComponent<PhysicsGalleryDirector>();
        director.m_ballMaterial = Lit(new Color(0.95f, 0.55f, 0.2f, 1f));
        director.m_discMaterial = Lit(new Color(0.35f, 0.75f, 0.95f, 1f));

        // The ramp: one mesh, its surface and two low rails, used for drawing and as its collider.
        var ramp = new SceneObject("Ramp");
        var rampMesh = RampMesh();
        ramp.AddComponent<MeshFilter>().sharedMesh = rampMesh;
        ramp.AddComponent<MeshRenderer>().sharedMaterial = Lit(new Color(0.55f, 0.6f, 0.7f, 1f));
        ramp.AddComponent<MeshCollider>().sharedMesh = rampMesh;

        // The platform at the ramp's foot, with the spinning cross on it.
        var platform = Box("Platform", new Vector3(1.3f, 1.35f, 0f), new Vector3(3.0f, 0.3f, 3.0f), new Color(0.4f, 0.45f, 0.5f, 1f));
        platform.gameObject.Tag = "Ground";
        var cross = new SceneObject("Cross");
        cross.transform.position = new Vector3(1.3f, 1.78f, 0f);
        var body = cross.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.angularVelocity = new Vector3(0f, 2.2f, 0f);
        var crossColor = new Color(0.85f, 0.25f, 0.3f, 1f);
        Box("ArmX", Vector3.Zero, new Vector3(2.6f, 0.5f, 0.3f), crossColor).transform.SetParent(cross.transform, false);
        Box("ArmZ", Vector3.Zero, new Vector3(0.3f, 0.5f, 2.6f), crossColor).transform.SetParent(cross.transform, false);

        // The gate across the middle of the ramp: a trigger between two posts.
        var gate = new SceneObject("Gate");
        gate.transform.position = new Vector3(-1.6f, 3.45f, 0f);
        var trigger = gate.AddComponent<BoxCollider>();
        trigger.size = new Vector3(0.3f, 1.6f, 1.6f);
        trigger.isTrigger = true;
        var counter = gate.AddComponent<PhysicsGalleryGate>();
        var postColor = new Color(0.95f, 0.85f, 0.3f, 1f);
        Visual(PrimitiveType.Cube, "PostL", new Vector3(-1.6f, 3.5f, -0.95f), new Vector3(0.12f, 1.6f, 0.12f), postColor);
        Visual(PrimitiveType.Cube, "PostR", new Vector3(-1.6f, 3.5f, 0.95f), new Vector3(0.12f, 1.6f, 0.12f), postColor);
        Visual(PrimitiveType.Cube, "Bar", new Vector3(-1.6f, 4.3f, 0f), new Vector3(0.12f, 0.12f, 2.02f), postColor);

        // The character: a box whose body the animator moves.
        var character = new SceneObject("Character");
        character.transform.position = new Vector3(-2.4f, 0.2f, 0f);
        Visual(PrimitiveType.Cube, "Pedestal", new Vector3(-2.4f, -0.05f, 0f), new Vector3(1.2f, 0.5f, 1.2f), new Color(0.4f, 0.45f, 0.5f, 1f));
        var charBody = Visual(PrimitiveType.Cube, "Body", Vector3.Zero, new Vector3(0.8f, 0.8f, 0.8f), new Color(0.3f, 0.8f, 0.45f, 1f));
        charBody.transform.SetParent(character.transform, false);
        charBody.transform.localPosition = new Vector3(0f, 0.6f, 0f);
        var animator = character.AddComponent<Animator>();
        animator.runtimeAnimatorController = PhysicsGalleryDirector.CharacterController();
        director.m_character = animator;

        // The 2D corner: a floor, a wall and a slope in the x-y plane.
        var wallColor = new Color(0.4f, 0.45f, 0.5f, 1f);
        Wall2D("Floor2D", new Vector3(0.3f, -5.2f, 0f), new Vector2(6f, 0.3f), 0f, wallColor);
        Wall2D("Wall2D", new Vector3(3.15f, -3.6f, 0f), new Vector2(0.3f, 3.5f), 0f, wallColor);
        Wall2D("Slope2D", new Vector3(-2.1f, -3.9f, 0f), new Vector2(2.6f, 0.3f), -35f, wallColor);

        // Captions.
        var canvasObj = UI("Canvas", null, Vector2.Zero, Vector2.Zero);
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        var title = Caption(canvasObj.transform, "Title", new Vector2(0f, 570f), 48, "Physics");
        _ = title;
        counter.m_label = Caption(canvasObj.transform, "GateCount", new Vector2(0f, 500f), 40, "");
        director.m_stateLabel = Caption(canvasObj.transform, "State", new Vector2(0f, -590f), 32, "");
        director.m_gate = counter;
    }

    /// <summary>The ramp falls from x = -3 to -0.2 along +x; its surface faces up and its rails face inward.</summary>
    private static Mesh RampMesh()
    {
        const float x0 = -3.0f, y0 = 4.0f, x1 = -0.2f, y1 = 1.5f, w = 0.8f, rail = 0.35f;
        var v = new[]
        {
            new Vector3(x0, y0, -w), new Vector3(x0, y0, w), new Vector3(x1, y1, w), new Vector3(x1, y1, -w),
            new Vector3(x0, y0 + rail, w), new Vector3(x1, y1 + rail, w),
            new Vector3(x0, y0 + rail, -w), new Vector3(x1, y1 + rail, -w),
            // A back stop at the top so balls start rolling down.
            new Vector3(x0, y0 + rail, w), new Vector3(x0, y0 + rail, -w),
        };
        var mesh = new Mesh { Name = "RampMesh" };
        mesh.vertices = v;
        mesh.triangles = new[]
        {
            0, 1, 2, 0, 2, 3,   // surface
            1, 5, 2, 1, 4, 5,   // rail at +z, facing -z
            0, 3, 7, 0, 7, 6,   // rail at -z, facing +z
            0, 9, 8, 0, 8, 1,   // back stop, facing +x
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Material Lit(Color color)
    {
        var m = new Material(Shader.Find(BuiltinShaders.Standard));
        m.color = color;
        return m;
    }

    private static SceneObject Visual(PrimitiveType type, string name, Vector3 position, Vector3 scale, Color color)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.transform.localScale = scale;
        obj.AddComponent<MeshFilter>().sharedMesh = Primitives.SharedMesh(type);
        obj.AddComponent<MeshRenderer>().sharedMaterial = Lit(color);
        return obj;
    }

    private static BoxCollider Box(string name, Vector3 position, Vector3 size, Color color)
    {
        var obj = Visual(PrimitiveType.Cube, name, position, size, color);
        return obj.AddComponent<BoxCollider>();
    }

    private static void Wall2D(string name, Vector3 position, Vector2 size, float degrees, Color color)
    {
        var obj = Visual(PrimitiveType.Cube, name, position, new Vector3(size, 0.6f), color);
        obj.transform.eulerAngles = new Vector3(0f, 0f, degrees);
        obj.AddComponent<BoxCollider2D>();
    }

    private static Text Caption(Transform parent, string name, Vector2 position, int size, string text)
    {
        var label = UI(name, parent, position, new Vector2(680f, size + 20f)).AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = new Color(0.95f, 0.95f, 0.95f, 1f);
        return label;
    }

    private static SceneObject UI(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform { anchoredPosition = position, sizeDelta = size };
        var obj = new SceneObject(name, rt);
        if (parent is not null) rt.SetParent(parent, false);
        return obj;
    }
}
