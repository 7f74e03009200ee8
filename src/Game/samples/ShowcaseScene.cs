/*
 * Assembles a scene that uses many engine features at once: lighting, primitives, a sprite,
 * particles and UI. Build places the 3D objects first and then calls BuildUI for the canvas,
 * labels and button. Nothing keeps a reference to the scene afterwards: motion comes from the Spin
 * and Bob components left on the objects, and the click count lives in the button's listener.
 * Label is the shared helper for the texts, including the button's caption.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The engine showcase: a lit, turning 3D object, a sprite from an SVG of the game's content, a
/// sparkle burst now and then, text in several sizes and colours and a button.
/// </summary>
[Sample(Name, "a lit 3D object, an SVG sprite, particles, text and a button")]
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    private static void Build()
    {
        var cameraObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObj.transform.position = new Vector3(0, 1.2f, -8f);
        cameraObj.transform.LookAt(new Vector3(0, 0.6f, 0));
        var camera = cameraObj.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0.11f, 0.12f, 0.2f);
        camera.fieldOfView = 50f;

        var sun = new SceneObject("Sun");
        sun.transform.eulerAngles = new Vector3(50, -30, 0);
        sun.AddComponent<Light>().intensity = 1f;
        RenderSettings.ambientLight = new Color(0.28f, 0.28f, 0.36f);

        // The lit object: a cube turning on two axes over a slowly turning floor ring of spheres.
        var cube = Primitives.Create(PrimitiveType.Cube, "Turning Cube");
        cube.transform.position = new Vector3(0, -0.6f, 0);
        cube.transform.localScale = new Vector3(1.8f);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial!.color = new Color(0.95f, 0.42f, 0.25f);
        cube.AddComponent<Spin>().degreesPerSecond = new Vector3(20, 45, 0);

        // The ring object has no mesh of its own. It is the pivot: spinning it carries the six
        // child balls round, so they need no motion component.
        var ring = new SceneObject("Ring");
        ring.transform.position = new Vector3(0, -0.6f, 0);
        ring.AddComponent<Spin>().degreesPerSecond = new Vector3(0, -25, 0);
        var palette = new[] { new Color(0.3f, 0.75f, 0.95f), new Color(0.98f, 0.82f, 0.25f), new Color(0.55f, 0.85f, 0.4f) };
        for (int i = 0; i < 6; i++)
        {
            var ball = Primitives.Create(PrimitiveType.Sphere, $"Ball {i}");
            // Six steps of 60 degrees close the circle. Ball 0 sits at (1.7, 0, 0) and ball 1 at
            // about (0.85, 0, 1.47), relative to the ring.
            float a = i * MathF.PI / 3f;
            // Parent first, then set the local values below, so that they are read in the ring's
            // space and not the world's.
            ball.transform.SetParent(ring.transform, false);
            ball.transform.localPosition = new Vector3(MathF.Cos(a) * 1.7f, 0, MathF.Sin(a) * 1.7f);
            ball.transform.localScale = new Vector3(0.6f);
            // Three colours over six balls, so balls i and i + 3, which face each other across the
            // ring, share one.
            ball.GetComponent<MeshRenderer>()!.sharedMaterial!.color = palette[i % palette.Length];
        }

        // A sprite from the game's own SVG emblem.
        var emblem = new SceneObject("Emblem");
        emblem.transform.position = new Vector3(0, 3.1f, 0);
        emblem.transform.localScale = new Vector3(0.9f);
        var sr = emblem.AddComponent<SpriteRenderer>();
        sr.sprite = Pictures.RequireSprite("Pictures/emblem");
        // Bob takes the position it finds in Start as its centre, so the emblem has to be placed
        // before that.
        emblem.AddComponent<Bob>();

        var sparkles = new SceneObject("Sparkles");
        // Same point as the emblem's centre but half a unit nearer the camera, so the sparkles are
        // in front of the sprite.
        sparkles.transform.position = new Vector3(0, 3.1f, -0.5f);
        var ps = sparkles.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1.6f;
        ps.burstCount = 40;
        ps.coneAngle = 180f;
        ps.startSpeedMin = 1.5f; ps.startSpeedMax = 3f;
        ps.gravity = new Vector3(0, -2f, 0);
        ps.colors = new[] { new Color(1f, 0.9f, 0.4f), new Color(1f, 1f, 1f), new Color(0.5f, 0.9f, 1f), new Color(1f, 0.5f, 0.7f) };

        BuildUI();
    }

    /// <summary>Text in several sizes and colours, and a button that counts its clicks.</summary>
    private static void BuildUI()
    {
        new SceneObject("EventSystem").AddComponent<EventSystem>();
        var canvasObj = new SceneObject("Canvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        // Zero matches the width alone: the canvas is 720 units wide on any screen and its height
        // follows the aspect ratio. That is why the labels are placed from the top edge and the
        // button from the bottom edge.
        scaler.matchWidthOrHeight = 0f;
        canvasObj.AddComponent<GraphicRaycaster>();

        Label(canvasObj.transform, "Pocket Realms", 64, new Color(1f, 0.85f, 0.3f), -440, outline: true);
        Label(canvasObj.transform, "Engine showcase", 40, Color.White, -510);
        Label(canvasObj.transform, "<color=#7fe0ff>Lit</color> 3D, <color=#ffb0d0>SVG</color> sprites, <color=#c0ff90>particles</color>", 30, new Color(0.85f, 0.85f, 0.9f), -565);
        Label(canvasObj.transform, "small print: 22 px", 22, new Color(0.6f, 0.6f, 0.7f), -610);

        var buttonObj = new SceneObject("Button", new RectTransform());
        var rt = (RectTransform)buttonObj.transform;
        rt.SetParent(canvasObj.transform, false);
        // Both anchors on the same point give the button a fixed size, so sizeDelta is its real
        // width and height and anchoredPosition is measured from the middle of the bottom edge.
        rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 0f);
        rt.sizeDelta = new Vector2(360, 110);
        rt.anchoredPosition = new Vector2(0, 140);
        var background = buttonObj.AddComponent<Image>();
        background.color = Color.White;
        var gradient = buttonObj.AddComponent<UIGradient>();
        gradient.color1 = new Color(0.1f, 0.6f, 0.95f);
        gradient.color2 = new Color(0.75f, 0.15f, 1f);
        var button = buttonObj.AddComponent<Button>();
        button.targetGraphic = background;
        // Anchored halfway up the button with no offset, which centres it. Label turns off
        // raycastTarget, so the caption does not take presses meant for the button under it.
        var caption = Label(rt, "Press me", 44, Color.White, 0, anchorY: 0.5f);
        // Captured by the listener below, so the count lasts as long as the listener does and
        // starts at zero again with each Build.
        int clicks = 0;
        button.onClick.AddListener(() =>
        {
            // The increment comes before the comparison: the first click gives "Pressed once", the
            // second "Pressed 2 times". The log line below then reads the value already raised.
            caption.text = ++clicks == 1 ? "Pressed once" : $"Pressed {clicks} times";
            Log.Info($"Showcase button pressed {clicks}");
        });
    }

    /// <summary>
    /// Adds one centred line of text across the full width of its parent. anchorY picks the height
    /// it is measured from, 1 for the top edge and 0.5 for the middle, and y is the offset from
    /// there, so negative values go down.
    /// </summary>
    private static Text Label(Transform parent, string text, int size, Color color, float y, bool outline = false, float anchorY = 1f)
    {
        var obj = new SceneObject("Label", new RectTransform());
        var rt = (RectTransform)obj.transform;
        rt.SetParent(parent, false);
        rt.anchorMin = new Vector2(0f, anchorY);
        rt.anchorMax = new Vector2(1f, anchorY);
        // The anchors span the parent's width, so -40 means 40 units narrower than the parent: 680
        // on the 720 canvas, 320 inside the 360 button. The height follows the font, 64 giving
        // 102.4.
        rt.sizeDelta = new Vector2(-40, size * 1.6f);
        rt.anchoredPosition = new Vector2(0, y);
        var label = obj.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = color;
        label.alignment = TextAnchor.MiddleCenter;
        label.raycastTarget = false;
        if (outline)
        {
            label.fontStyle = FontStyle.Bold;
            var o = obj.AddComponent<Outline>();
            o.effectColor = new Color(0.35f, 0.1f, 0.2f, 1f);
            o.effectDistance = new Vector2(3, -3);
        }
        return label;
    }

    /// <summary>Turns its object at a steady rate.</summary>
    private sealed class Spin : Component
    {
        /// <summary>
        /// Set by Build right after the component is added; left at zero, the object stands still.
        /// </summary>
        public Vector3 degreesPerSecond;

        protected override void Update() => transform.Rotate(degreesPerSecond * Time.DeltaTime);
    }

    /// <summary>Moves its object gently up and down.</summary>
    private sealed class Bob : Component
    {
        /// <summary>
        /// The centre of the movement, in local space, read once in Start.
        /// </summary>
        private Vector3 _start;

        protected override void Start() => _start = transform.localPosition;

        /// <summary>
        /// The offset is added to the stored start and not to the current position, so no error
        /// builds up over time. It stays within 0.12 units either way and repeats about every 3.14
        /// seconds.
        /// </summary>
        protected override void Update()
            => transform.localPosition = _start + new Vector3(0, 0.12f * MathF.Sin((float)Time.Elapsed * 2f), 0);
    }
}
