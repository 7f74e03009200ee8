/*
 * Assembles the whole scene of one flock level from its data and returns the controller that plays
 * it. Build makes the camera, light, backdrop and seabed first, then the controller, because each
 * fish and answer button is added to that controller's lists as it is made. The mode decides most
 * of what differs: counting gets solid, spread-out fish and answer buttons, while finding the odd
 * fish gets a tight school, a loner and a label for misses. Fish, BuildAnswers, BuildSeabed and
 * Sea are its helpers, and the level's random draws run in sequence, so adding or reordering one
 * changes the layouts after it.
 */
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Builds a flock level: a sea-blue tank seen straight on by an orthographic camera that keeps the
/// tank's width on any screen, the school of fish (one group under "School", and for the odd-one-out
/// puzzle one more fish under "Loner" heading the other way), the question and the answers.
/// </summary>
public static class FlockLevelBuilder
{
    public const string SchoolName = "School";
    public const string LonerName = "Loner";
    public const string QuestionName = "Question";
    public const string AnswersName = "Answers";

    public static FlockGame Build(FlockLevelData data, int stageNo)
    {
        var camObj = new SceneObject("Level Camera") { Tag = Camera.MainCameraTag };
        var cam = camObj.AddComponent<Camera>();
        cam.orthographic = true;
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.cullingMask = UIBuild.WorldMask;
        cam.transform.position = new Vector3(0, 0.6f, -10f);
        var horizontal = camObj.AddComponent<HorizontalCamera>();
        horizontal.m_orthographicSize = 5f;

        var world = new SceneObject("World").AddComponent<World>();
        world.m_skyboxMaterial = Sea();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.color = new Color(1f, 0.97f, 0.9f, 1f);
        sun.intensity = 0.7f;
        sun.transform.rotation = EulerMath.FromEuler(20f, 15f, 0f);
        BuildSeabed();

        var game = new SceneObject("FlockGame").AddComponent<FlockGame>();
        game.m_data = data;
        game.m_mainCamera = cam;

        // A fixed seed per level: the school starts the same way each time, then flocks on its own.
        var rng = new Random(1000 + stageNo);
        var school = new SceneObject(SchoolName);
        // Between -120 and -60 degrees. Zero points up and positive angles turn anticlockwise, so
        // the school heads right, at most 30 degrees off level.
        float baseAngle = (float)(rng.NextDouble() * 60.0 - 120.0);
        // The data's fish count includes the loner: with 10 fish, an odd level makes Fish1 to
        // Fish9 here and Fish10 below, so m_fish ends up with 10 in either mode.
        int schoolSize = data.Mode == FlockMode.Odd ? data.Fish - 1 : data.Fish;
        var bodyColour = data.Mode == FlockMode.Odd ? Palette.LightOrange : Palette.Yellow;
        // One mesh serves the loner too, so only its heading tells it apart.
        var mesh = FishModel.Build(bodyColour, Palette.Coral);
        for (int i = 0; i < schoolSize; i++)
        {
            // A school to count spreads over the tank; one to pick the odd fish from starts close
            // together and keeps in sight of itself, so it swims as one school.
            var pos = data.Mode == FlockMode.Odd
                ? new Vector2((float)(rng.NextDouble() * 3.6 - 2.6), (float)(rng.NextDouble() * 3.0 - 0.4))
                : new Vector2((float)(rng.NextDouble() * 7.0 - 3.5), (float)(rng.NextDouble() * 6.5 - 2.6));
            // Each heading strays up to 20 degrees from the base angle. Only fish to be counted
            // are solid.
            var fish = Fish(school.transform, "Fish" + (i + 1), pos, baseAngle + (float)(rng.NextDouble() * 40.0 - 20.0), mesh, data.Speed, solid: data.Mode == FlockMode.Count);
            game.m_fish.Add(fish);
        }
        if (data.Mode == FlockMode.Odd)
        {
            var loner = new SceneObject(LonerName);
            var pos = new Vector2((float)(rng.NextDouble() * 4.0 - 2.0), (float)(rng.NextDouble() * 4.0 - 1.5));
            // Opposite the base angle with no stray added: a base of -90 gives 90, facing left.
            // Even the school fish that strays furthest still differs from it by at least 160
            // degrees.
            var odd = Fish(loner.transform, "Fish" + data.Fish, pos, baseAngle + 180f, mesh, data.Speed);
            game.m_fish.Add(odd);
            game.m_odd = odd;
        }

        var canvas = UIBuild.Canvas("Canvas", cam, 0, raycasts: true);
        game.m_uiCanvas = canvas;
        var ct = canvas.transform;
        var card = UIBuild.Rect(QuestionName, ct, new Vector2(0.5f, 1f), new Vector2(0, -215), new Vector2(640, 110));
        UIBuild.Image(card, UIBuild.Rounded(), new Color(1f, 1f, 1f, 0.85f));
        var q = UIBuild.Rect("Text", card, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 100));
        var question = UIBuild.Label(q, data.Question, 38, UIBuild.Ink);
        question.horizontalOverflow = HorizontalWrapMode.Wrap;

        // Counting is answered by a button, the odd fish by tapping the water, so only the latter
        // gets the label for misses, which starts empty.
        if (data.Mode == FlockMode.Count) BuildAnswers(ct, data, game);
        else
        {
            var tries = UIBuild.Rect("Tries", ct, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(400, 60));
            game.m_missesLabel = UIBuild.Label(tries, "", 38, UIBuild.Ink);
        }
        if (GestureTutorial.Teaches(stageNo))
        {
            var hand = UIBuild.Rect("Tutorial", ct, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(130, 130));
            UIBuild.Image(hand, UIBuild.Picture("Pictures/UI/tutorial-hand"), Color.White);
            hand.gameObject.SetActive(false);
            // The hint sits on the game's object, not on the hand, since it is what switches the
            // hand on and off.
            var hint = game.gameObject.AddComponent<FlockTapHint>();
            hint.m_game = game;
            hint.m_hand = hand.gameObject;
        }
        return game;
    }

    /// <summary>
    /// Makes one fish under its group and returns the body the controller tracks. The angle is in
    /// degrees, and the fish's heading is its local up.
    /// </summary>
    private static Rigidbody2D Fish(Transform group, string name, Vector2 pos, float angle, Mesh mesh, float speed, bool solid = false)
    {
        var obj = new SceneObject(name);
        obj.transform.SetParent(group, false);
        obj.transform.position = new Vector3(pos, 0f);
        obj.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle * EulerMath.Deg2Rad);
        obj.transform.localScale = new Vector3(1.3f);
        var body = obj.AddComponent<Rigidbody2D>();
        body.gravityScale = 0f;
        body.freezeRotation = true;
        var boid = obj.AddComponent<Boid>();
        boid.speed = speed;
        // In an odd level 9 units reaches across the whole starting area, where two fish are at
        // most about 6.2 apart. A counting school starts over 7 by 6.5 units, and 2.6 takes in
        // only near neighbours.
        boid.sight = solid ? 2.6f : 9f;
        boid.cohesion = 0.05f;
        boid.alignment = 0.12f;
        boid.separation = 0.09f;
        // A school to count gets bodies, so two fish bump instead of swimming through each other;
        // the odd fish must pass through the school untouched, or a bump would turn it round.
        if (solid) obj.AddComponent<CircleCollider2D>().radius = 0.42f;
        CourseTemplates.Show(obj, mesh);
        return body;
    }

    /// <summary>
    /// Adds the buttons in the order of the choices. FlockTapHint relies on that order, sweeping
    /// its hand from the first to the last.
    /// </summary>
    private static void BuildAnswers(Transform canvas, FlockLevelData data, FlockGame game)
    {
        var answers = UIBuild.Rect(AnswersName, canvas, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(620, 240));
        var left = Helper.ParseColorCode("0095E7");
        var right = Helper.ParseColorCode("CA0DFF");
        int n = data.Choices.Length;
        for (int i = 0; i < n; i++)
        {
            float x = n == 2 ? (i == 0 ? -155 : 155) : (i % 2 == 0 ? -155 : 155);
            // Two choices share one row at height 0. Four fill a grid: (-155, 60), (155, 60),
            // (-155, -60), (155, -60). With buttons of 290 by 100 that leaves gaps of 20 both
            // ways.
            float y = n <= 2 ? 0 : (i < 2 ? 60 : -60);
            var obj = UIBuild.Rect("Answer" + (i + 1), answers, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(290, 100));
            var image = UIBuild.Image(obj, UIBuild.Rounded(), Color.White, raycast: true);
            obj.gameObject.AddComponent<UIGradient>().SetColors(left, right);
            var button = obj.gameObject.AddComponent<Button>();
            button.targetGraphic = image;
            var label = UIBuild.Rect("Text", obj, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(270, 90));
            // FlockSolver finds its answer by comparing this text with the fish count, also
            // formatted invariantly, so the label must stay the bare number.
            UIBuild.Label(label, data.Choices[i].ToString(CultureInfo.InvariantCulture), 48, Color.White);
            label.gameObject.AddComponent<Outline>().effectColor = new Color(0.15f, 0.05f, 0.3f, 0.35f);
            UIBuild.ScaleIn(obj, new Vector3(0.4f, 0.4f, 1f), 0.3f, Tweener.Method.BounceOut, playAutomatically: true);
            game.m_buttons.Add(button);
        }
    }

    private static void BuildSeabed()
    {
        var b = new ModelBuilder();
        // The sand's top is at -5.6 + 2.4 / 2 = -4.4, the height the weeds below grow from; move
        // both together.
        b.Box(new Vector3(0, -5.6f, 0.5f), new Vector3(30f, 2.4f, 1f), Helper.ParseColorCode("FBE2C4"));
        // A generator of its own with a fixed seed gives each level the same seabed and leaves the
        // school's draws alone.
        var rng = new Random(3);
        for (int i = 0; i < 9; i++)
        {
            // Nine weeds about 1.3 apart, from -5.2 to at most 5.6, each 0.8 to 2.2 tall and
            // leaning up to 8 degrees either way.
            float x = -5.2f + i * 1.3f + (float)rng.NextDouble() * 0.4f;
            float h = 0.8f + (float)rng.NextDouble() * 1.4f;
            b.Box(new Vector3(x, -4.4f + h / 2f, 0.3f), new Vector3(0.18f, h, 0.1f), i % 3 == 0 ? Palette.Teal : Palette.Green, ModelBuilder.Euler(0, 0, (float)rng.NextDouble() * 16f - 8f));
        }
        CourseTemplates.Show(new SceneObject("Seabed"), b.Build("Seabed"));
    }

    private static Material Sea()
    {
        var top = Helper.ParseColorCode("9BD4F5");
        var bottom = Helper.ParseColorCode("DFF3FF");
        // Clamping keeps filtering from blending the top row into the bottom one at the edges.
        var tex = new Texture2D(2, 64) { Name = "Sea", wrapMode = TextureWrapMode.Clamp };
        var px = new Color[128];
        // Row 0 is the bottom of the picture. Dividing by 63, not 64, makes the last row exactly
        // the top colour, and both pixels of a row match, so the colour changes only with height.
        for (int y = 0; y < 64; y++) px[y * 2] = px[y * 2 + 1] = Color.Lerp(bottom, top, y / 63f);
        tex.SetPixels(px);
        tex.Apply();
        var m = new Material(BuiltinShaders.Skybox) { Name = "Sea" };
        m.mainTexture = tex;
        return m;
    }
}
