using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Builds a balance-scale level's scene, seen from the side: the floor, the stand with its beam,
/// hangers and pans in the middle, the right pan loaded by the level, a shelf of weights below,
/// and a canvas with the question, the hints and the numbers of the number weights. World units
/// are 100 reference pixels.
/// </summary>
public static class ScaleLevelBuilder
{
    private static readonly string[] s_backgrounds = { "E6F7E4", "FFF6CC", "DFF3FF", "FFE3EC", "F3E6FF", "FFEAD6" };

    public static readonly Vector3 Pivot = new(0f, 1.15f, 0f);
    public const float EndOffset = 2.28f;
    public const float PanDrop = 2.24f;
    /// <summary>Height of the pan's floor above the pan's centre, where weights come to rest.</summary>
    public const float PanFloor = 0.12f;
    public const float ShelfTop = -4.63f;
    public const float ShelfY = -4.9f;
    public const float FloorTop = -5.9f;
    public const float NumberScale = 0.76f;
    public const float PictureScale = 0.8f;
    public const int SpriteLayerBack = 0;

    public static ScaleLevel Build(ScaleLevelData data, int stageNo)
    {
        var background = Helper.ParseColorCode(s_backgrounds[(stageNo - 1 + s_backgrounds.Length) % s_backgrounds.Length]);
        var cam = UIBuild.Camera("Level Camera", 0f, CameraClearFlags.SolidColor, background, UIBuild.WorldMask);
        cam.gameObject.Tag = Camera.MainCameraTag;
        cam.gameObject.AddComponent<PhysicsRaycaster>();
        var canvas = UIBuild.Canvas("Canvas", cam, 0, raycasts: true);
        var ct = canvas.transform;

        var game = new SceneObject("ScaleLevel").AddComponent<ScaleLevel>();
        game.m_uiCanvas = canvas;
        game.m_mainCamera = cam;
        game.m_data = data;

        // The floor reaches far below and beside the view: taller and wider screens see more of it, never its edge.
        var floor = Ground("Floor", "floor", new Vector3(0f, FloorTop - 0.6f * 2.8f, 0.2f), new Vector2(7.2f, 1.2f), Vector3.Zero, 0);
        floor.transform.localScale = new Vector3(1.6f, 2.8f, 1f);
        Ground("Shelf", "shelf", new Vector3(0f, ShelfY, 0.1f), new Vector2(7.08f, 0.3f), new Vector3(0f, 0.12f, 0f), 1);

        var scale = BuildScale();
        game.m_scale = scale;

        // Below the level flow's header (level number, coins, settings).
        var question = UIBuild.Rect("Question", ct, new Vector2(0.5f, 1f), new Vector2(0, -205), new Vector2(640, 110));
        var text = UIBuild.Label(question, data.question, 38, UIBuild.Ink);
        text.horizontalOverflow = HorizontalWrapMode.Wrap;
        for (int i = 0; i < data.hints.Count; i++) Hint(ct, data.hints[i], i, data.hints.Count);

        for (int i = 0; i < data.right.Count; i++)
        {
            var w = MakeWeight("Right" + Number(i), data.right[i], canvas, cam);
            w.transform.SetParent(scale.m_receptacleR, false);
            w.transform.localPosition = SlotOnPan(i, data.right.Count, Height(data.right[i]));
        }

        var xs = ShelfPlaces(data.shelf);
        for (int i = 0; i < data.shelf.Count; i++)
        {
            var w = MakeWeight("Weight" + Number(i), data.shelf[i], canvas, cam);
            w.transform.position = new Vector3(xs[i], ShelfTop + Height(data.shelf[i]) / 2f, 0f);
            w.gameObject.AddComponent<WeightGrip>().m_level = game;
            game.m_weights.Add(w);
        }

        if (GestureTutorial.Teaches(stageNo))
        {
            var hand = UIBuild.Rect("Tutorial", ct, Vector2.Zero, new Vector2(130, 130));
            var image = UIBuild.Image(hand, UIBuild.Picture("Pictures/UI/tutorial-hand"), Color.White);
            hand.pivot = new Vector2(0.3f, 0.85f);
            hand.gameObject.SetActive(false);
            game.m_hand = image;
        }
        return game;
    }

    private static BalanceScale BuildScale()
    {
        var root = new SceneObject("Scale");
        root.transform.position = Pivot;
        var scale = root.AddComponent<BalanceScale>();

        var stand = Sprite("Stand", "stand", root.transform, 0);
        // The knob at the top of the post sits on the pivot.
        stand.transform.localPosition = new Vector3(0f, -2.36f * 0.95f, 0.05f);
        stand.transform.localScale = new Vector3(1f, 0.95f, 1f);

        var arm = new SceneObject("Arm").transform;
        arm.SetParent(root.transform, false);
        var beam = Sprite("Beam", "beam", arm, 2);
        beam.transform.localScale = new Vector3(0.92f, 1f, 1f);
        scale.m_arm = arm;
        scale.m_armEndL = End("ArmEndL", arm, -EndOffset, out var panL);
        scale.m_armEndR = End("ArmEndR", arm, EndOffset, out var panR);
        scale.m_receptacleL = panL;
        scale.m_receptacleR = panR;
        // The level starts with only the right pan loaded: that side down.
        arm.localRotation = EulerMath.FromEuler(0f, 0f, -BalanceScale.AngleMax);
        scale.m_armEndL.localRotation = scale.m_armEndR.localRotation = EulerMath.FromEuler(0f, 0f, BalanceScale.AngleMax);
        return scale;
    }

    private static Transform End(string name, Transform arm, float x, out Transform pan)
    {
        var end = new SceneObject(name).transform;
        end.SetParent(arm, false);
        end.localPosition = new Vector3(x, 0f, 0f);
        var hanger = Sprite("Hanger", "hanger", end, 1);
        hanger.transform.localPosition = new Vector3(0f, -1.05f, 0.02f);
        var dish = Sprite(name == "ArmEndL" ? "ReceptacleL" : "ReceptacleR", "pan", end, 3);
        dish.transform.localPosition = new Vector3(0f, -PanDrop, -0.02f);
        var box = dish.gameObject.AddComponent<BoxCollider>();
        box.center = new Vector3(0f, PanFloor - 0.15f, 0f);
        box.size = new Vector3(2.2f, 0.3f, 1f);
        var body = dish.gameObject.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.useGravity = false;
        pan = dish.transform;
        return end;
    }

    private static SceneObject Ground(string name, string picture, Vector3 at, Vector2 size, Vector3 centre, int order)
    {
        var obj = Sprite(name, picture, null, order).gameObject;
        obj.Tag = Weight.GroundTag;
        obj.transform.position = at;
        var box = obj.AddComponent<BoxCollider>();
        box.center = centre;
        box.size = new Vector3(size.X, size.Y, 1f);
        return obj;
    }

    private static SpriteRenderer Sprite(string name, string? picture, Transform? parent, int order)
    {
        var obj = new SceneObject(name);
        if (parent is not null) obj.transform.SetParent(parent, false);
        var sr = obj.AddComponent<SpriteRenderer>();
        if (picture is not null) sr.sprite = UIBuild.Picture(ScaleLevelData.PictureFolder + picture);
        sr.sortingOrder = order;
        return sr;
    }

    /// <summary>The world size of a weight's picture.</summary>
    public static Vector2 SizeOf(ScaleWeightData w)
    {
        var sprite = UIBuild.Picture(PictureOf(w));
        float k = w.showsNumber ? NumberScale : PictureScale;
        return sprite.size / sprite.pixelsPerUnit * k;
    }

    private static float Height(ScaleWeightData w) => SizeOf(w).Y;

    private static string PictureOf(ScaleWeightData w)
        => ScaleLevelData.PictureFolder + (w.showsNumber ? "weight-" + w.color : w.picture);

    private static Weight MakeWeight(string name, ScaleWeightData data, Canvas canvas, Camera cam)
    {
        var sr = Sprite(name, null, null, 4);
        sr.sprite = UIBuild.Picture(PictureOf(data));
        var obj = sr.gameObject;
        float k = data.showsNumber ? NumberScale : PictureScale;
        obj.transform.localScale = new Vector3(k, k, 1f);
        var box = obj.AddComponent<BoxCollider>();
        var size = sr.sprite.size;
        box.size = new Vector3(size.X / sr.sprite.pixelsPerUnit * 0.96f, size.Y / sr.sprite.pixelsPerUnit * 0.96f, 1f);
        var body = obj.AddComponent<Rigidbody>();
        body.isKinematic = true;
        body.constraints = RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotation;
        var weight = obj.AddComponent<Weight>();
        weight.m_weight = data.value;

        if (data.showsNumber)
        {
            var label = UIBuild.Rect("Label " + name, canvas.transform, Vector2.Zero, new Vector2(100, 70));
            var text = UIBuild.Label(label, data.value.ToString(CultureInfo.InvariantCulture), 40, Color.White);
            var outline = label.gameObject.AddComponent<Outline>();
            outline.effectColor = new Color(0.23f, 0.25f, 0.36f, 0.8f);
            outline.effectDistance = new Vector2(2f, -2f);
            var follow = label.gameObject.AddComponent<WeightLabel>();
            follow.m_target = obj.transform;
            follow.m_camera = cam;
            _ = text;
        }
        return weight;
    }

    /// <summary>Where the k-th of <paramref name="count"/> weights rests on a pan, in the pan's space.</summary>
    public static Vector3 SlotOnPan(int k, int count, float height)
    {
        float x = count switch
        {
            1 => 0f,
            2 => k == 0 ? -0.5f : 0.5f,
            _ => (k % 3 - 1) * 0.74f,
        };
        float y = PanFloor + height / 2f + (k / 3) * 0.9f;
        return new Vector3(x, y, 0f);
    }

    /// <summary>Where on the left pan (its x, in the pan's space) the k-th weight is let go: side by side, then on top.</summary>
    public static float LeftSlot(int k) => (k % 3) switch { 0 => -0.42f, 1 => 0.42f, _ => 0f };

    /// <summary>The x of each shelf weight: spread evenly across the shelf by their widths.</summary>
    private static float[] ShelfPlaces(IReadOnlyList<ScaleWeightData> shelf)
    {
        // A plain loop: the query's generic code over floats is compiled on the frame thread at the build.
        var widths = new float[shelf.Count];
        double sum = 0;
        for (int i = 0; i < widths.Length; i++) sum += widths[i] = SizeOf(shelf[i]).X;
        float total = (float)sum;
        float gap = shelf.Count > 1 ? MathF.Min(0.45f, (6.6f - total) / (shelf.Count - 1)) : 0f;
        float x = -(total + gap * (shelf.Count - 1)) / 2f;
        var xs = new float[shelf.Count];
        for (int i = 0; i < shelf.Count; i++)
        {
            xs[i] = x + widths[i] / 2f;
            x += widths[i] + gap;
        }
        return xs;
    }

    /// <summary>A white card with the hint's pictures on either side of an equals sign.</summary>
    private static void Hint(Transform canvas, ScaleHintData hint, int index, int count)
    {
        const float Cell = 74f;
        int cells = hint.left.Count + hint.right.Count + 1;
        float width = cells * Cell + 40f;
        float y = -298f - index * 90f;
        var card = UIBuild.Rect("Hint" + Number(index), canvas, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(width, 86));
        UIBuild.Image(card, UIBuild.Rounded(), Color.White);
        float x = -cells * Cell / 2f + Cell / 2f;
        foreach (var name in hint.left) { HintPicture(card, name, x); x += Cell; }
        var eq = UIBuild.Rect("Equals", card, new Vector2(x, 0), new Vector2(Cell, 80));
        UIBuild.Label(eq, "=", 48, UIBuild.Ink);
        x += Cell;
        foreach (var name in hint.right) { HintPicture(card, name, x); x += Cell; }
        _ = count;
    }

    private static void HintPicture(Transform card, string name, float x)
    {
        var cell = UIBuild.Rect(name, card, new Vector2(x, 0), new Vector2(66, 66));
        UIBuild.Image(cell, UIBuild.Picture(ScaleLevelData.PictureFolder + name), Color.White).preserveAspect = true;
    }

    private static string Number(int i) => (i + 1).ToString(CultureInfo.InvariantCulture);
}
