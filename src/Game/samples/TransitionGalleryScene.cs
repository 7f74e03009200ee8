using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Sample scene of the screen transitions: a lit scene with a camera-bound UI panel, the transition
/// manager above it, and a caption drawn by the transition camera. The director cycles through the
/// fade, the three rule wipes, the cross-fade, the grayscale fade and the scene-change flags, each
/// on a timer; a click moves on to the next one at once.
/// </summary>
[Sample(Name, "the screen transitions, one after another")]
public static class TransitionGalleryScene
{
    public const string Name = "TransitionGallery";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        TransitionTemplates.Register(Resources.Store);

        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = new Color(0.16f, 0.42f, 0.62f, 1f);
        cam.cullingMask = ~(1 << TransitionTemplates.TransitionLayer);
        camObj.transform.position = new Vector3(0f, 0f, -8f);

        var light = new SceneObject("Light").AddComponent<Light>();
        light.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.9f, 0f);

        var shapes = new MeshRenderer[3];
        shapes[0] = Shape(PrimitiveType.Cube, new Vector3(-1.1f, 1.2f, 0f), 1.4f);
        shapes[1] = Shape(PrimitiveType.Sphere, new Vector3(1.1f, 1.2f, 0f), 1.5f);
        shapes[2] = Shape(PrimitiveType.Cylinder, new Vector3(0f, -1.6f, 0f), 1.1f);

        // The panel is UI of the scene camera: the transitions must cover it too.
        var canvasObj = UI("Scene Canvas", null, Vector2.Zero, Vector2.Zero);
        var canvas = canvasObj.AddComponent<Canvas>();
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = cam;
        Scaler(canvasObj);
        var panel = UI("Panel", canvasObj.transform, new Vector2(0f, -500f), new Vector2(560f, 160f));
        panel.AddComponent<Image>().color = new Color(0.98f, 0.85f, 0.3f, 1f);
        var panelText = UI("Label", panel.transform, Vector2.Zero, new Vector2(540f, 140f)).AddComponent<Text>();
        panelText.text = "scene A";
        panelText.fontSize = 64;
        panelText.alignment = TextAnchor.MiddleCenter;
        panelText.color = new Color(0.2f, 0.15f, 0.1f, 1f);

        var manager = Resources.Store.Instantiate(TransitionTemplates.ManagerPath)!;
        var effects = new SceneObject("PostEffectManager").AddComponent<PostEffectManager>();

        // The caption belongs to the transition camera, so it stays readable over every effect.
        var captionCanvasObj = UI("Caption Canvas", null, Vector2.Zero, Vector2.Zero);
        var captionCanvas = captionCanvasObj.AddComponent<Canvas>();
        captionCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        captionCanvas.worldCamera = manager.GetComponent<Camera>();
        Scaler(captionCanvasObj);
        var captionBack = UI("Caption", captionCanvasObj.transform, new Vector2(0f, 560f), new Vector2(680f, 120f));
        captionBack.AddComponent<Image>().color = new Color(0f, 0f, 0f, 0.55f);
        var caption = UI("Text", captionBack.transform, Vector2.Zero, new Vector2(660f, 110f)).AddComponent<Text>();
        caption.fontSize = 40;
        caption.alignment = TextAnchor.MiddleCenter;

        var director = new SceneObject("Director").AddComponent<TransitionGalleryDirector>();
        director.m_camera = cam;
        director.m_shapes = shapes;
        director.m_caption = caption;
        director.m_panelText = panelText;
        director.m_manager = manager.GetComponent<TransitionManager>();
        director.m_effects = effects;
    }

    private static MeshRenderer Shape(PrimitiveType type, Vector3 position, float size)
    {
        var obj = Primitives.Create(type);
        obj.transform.position = position;
        obj.transform.localScale = new Vector3(size, size, size);
        obj.transform.rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.4f, 0f);
        obj.AddComponent<TransitionGalleryDirector.Spin>();
        return obj.GetComponent<MeshRenderer>()!;
    }

    private static void Scaler(SceneObject canvasObj)
    {
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720f, 1280f);
    }

    private static SceneObject UI(string name, Transform? parent, Vector2 position, Vector2 size)
    {
        var rt = new RectTransform { anchoredPosition = position, sizeDelta = size };
        var obj = new SceneObject(name, rt);
        if (parent is not null) rt.SetParent(parent, false);
        return obj;
    }
}
