using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A grid-map level scene: a camera looking down at the board at an angle, a warm key light, the
/// level's sky behind the floating board, the map made by <see cref="MapManager"/> from the stage
/// template, the character with its animator, and the UI (a tiles-left counter, on hint levels the
/// rule and the tapping hand) over the full-screen caster that hands gestures to the controller.
/// </summary>
public static class GridMapBuilder
{
    public const string CameraName = "Level Camera";
    public const string CharacterName = "Character";
    public const string HintText = "Hop to a tile next to you.\nPaint them all, and finish on the flag!";
    public const float FieldOfView = 40f;
    public const float Pitch = 56f;

    public static string StagePath(int stageNo) => MapManager.StagePrefab + stageNo.ToString("D3", CultureInfo.InvariantCulture);

    /// <summary>
    /// Builds the scene of stage <paramref name="stageNo"/>; <paramref name="models"/> is the kind's
    /// model set, shared between its levels (a level built on its own makes one). The tapping hand of
    /// a hint level shows only with <paramref name="showHint"/>.
    /// </summary>
    public static GridMapGame Build(GridMapData data, int stageNo, GridModels? models = null, bool showHint = true)
    {
        models ??= new GridModels();
        var store = Resources.Store;
        GridMapKind.RegisterMaterials(store);
        if (!store.HasTemplate(StagePath(stageNo))) store.RegisterTemplate(StagePath(stageNo), () => GridStage.Build(data, models));

        var cam = new SceneObject(CameraName) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        cam.fieldOfView = FieldOfView;
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.backgroundColor = data.SkyBottom;
        cam.cullingMask = UIBuild.WorldMask;
        cam.nearClipPlane = 0.1f;
        cam.farClipPlane = 200f;
        Aim(cam, data);

        var light = new SceneObject("Key Light").AddComponent<Light>();
        light.color = Helper.ParseColorCode("FFF1DC");
        light.intensity = 0.8f;
        light.transform.LookAt(light.transform.position + new Vector3(0.35f, -1f, 0.55f));

        var world = new SceneObject("World").AddComponent<World>();
        world.m_skyboxMaterial = Sky(data.SkyTop, data.SkyBottom);

        var manager = new SceneObject("MapManager").AddComponent<MapManager>();
        var map = manager.CreateMap(stageNo)?.GetComponent<Map>();

        var character = models.Character();
        character.Name = CharacterName;
        character.transform.localScale = Vector3.One;
        var animator = character.AddComponent<Animator>();
        animator.runtimeAnimatorController = models.CharacterController;
        var actor = character.AddComponent<Actor>();

        // Part of the level camera, like every level's canvas: the flow's heads-up display and banners
        // stay over it and its buttons (the gear, the hint) keep their touches.
        var canvas = UIBuild.Canvas("Canvas", cam, 0, raycasts: true);
        var ct = canvas.transform;
        var game = new SceneObject("GridMapGame").AddComponent<GridMapGame>();
        game.m_uiCanvas = canvas;
        game.m_mainCamera = cam;
        game.m_data = data;
        game.m_map = map;
        game.m_actor = actor;
        var effect = game.gameObject.AddComponent<BoardCompleteEffect>();
        effect.m_map = map;
        game.m_completeEffect = effect;

        var caster = UIBuild.Fill("GraphicCaster", ct).gameObject.AddComponent<GraphicCaster>();
        caster.targetObject.Add(game.gameObject);
        game.m_caster = caster;

        var counter = UIBuild.Rect("Counter", ct, new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(520, 64));
        UIBuild.Image(counter, UIBuild.Rounded(), new Color(1f, 1f, 1f, 0.85f));
        game.m_counter = UIBuild.Label(UIBuild.Rect("Text", counter, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(500, 60)),
            GridMapGame.CounterText(data.PaintTotal - 1), 32, UIBuild.Ink);

        if (data.Hint)
        {
            var rule = UIBuild.Rect("Rule", ct, new Vector2(0.5f, 1f), new Vector2(0, -250), new Vector2(640, 110));
            UIBuild.Image(rule, UIBuild.Rounded(), new Color(1f, 1f, 1f, 0.85f));
            var text = UIBuild.Label(UIBuild.Rect("Text", rule, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(620, 100)), HintText, 30, UIBuild.Ink);
            text.horizontalOverflow = HorizontalWrapMode.Wrap;
        }
        // The first grid map of the game shows the first hop with the hand.
        if (GestureTutorial.Teaches(stageNo))
        {
            if (showHint && new GridSearch(data).Solve() is { Count: > 0 } plan)
            {
                var hand = UIBuild.Rect("Tutorial", ct, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
                hand.pivot = new Vector2(0.3f, 0.9f);
                UIBuild.Image(hand, UIBuild.Picture("Pictures/UI/tutorial-hand"), Color.White);
                hand.gameObject.AddComponent<HintHand>().Point(cam, data, plan[0].Target);
                hand.gameObject.SetActive(false);
                game.m_hand = hand.gameObject;
            }
        }
        return game;
    }

    /// <summary>Puts the camera behind the last row, high up and looking down at the board's middle, far enough to fit it.</summary>
    public static void Aim(Camera cam, GridMapData data)
    {
        var centre = new Vector3((data.Columns - 1) / 2f, GridModels.TopY, -(data.Rows - 1) / 2f);
        float tanV = MathF.Tan(FieldOfView * 0.5f * MathF.PI / 180f);
        float aspect = Screen.Height > 0 ? MathF.Min(1f, (float)Screen.Width / Screen.Height) : 9f / 16f;
        float pitch = Pitch * MathF.PI / 180f;
        float halfWidth = data.Columns / 2f + 0.7f;
        float halfDepth = data.Rows / 2f + 0.9f;
        float distance = MathF.Max(halfWidth / (tanV * aspect), halfDepth * MathF.Sin(pitch) / tanV + 2f);
        // A little below the middle, to leave the top of the screen to the level's labels.
        var target = centre + new Vector3(0, 0, 0.6f);
        cam.transform.position = target + new Vector3(0, MathF.Sin(pitch), -MathF.Cos(pitch)) * distance;
        cam.transform.LookAt(target);
    }

    /// <summary>A sky material: a soft vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static Material Sky(Color top, Color bottom)
    {
        const int h = 64;
        var tex = new Texture2D(2, h) { Name = "Sky" };
        var pixels = new Color[2 * h];
        for (int y = 0; y < h; y++)
        {
            var c = Color.Lerp(bottom, top, y / (float)(h - 1));
            pixels[y * 2] = c;
            pixels[y * 2 + 1] = c;
        }
        tex.SetPixels(pixels);
        tex.Apply();
        return new Material(BuiltinShaders.Skybox) { Name = "Sky", mainTexture = tex, color = Color.White };
    }
}
