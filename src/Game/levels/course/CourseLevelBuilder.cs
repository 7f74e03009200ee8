/*
 * Builds the whole scene of a course from its data and returns the CourseGame that holds
 * references to the parts. Build wraps BuildScene, which sets up sky, light, crowd, collision
 * layers and camera, then calls one helper each for track, gates, traps, goal and UI, and wires
 * the results into CourseGame last. The order matters where one part needs another: the camera
 * needs the crowd's height, and the bars need the camera and the objects they follow. Helpers
 * share meshes through s_meshes, which lives for one build only.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Builds a course level's scene from its data: sky and light, the road with its dividing walls,
/// the gate rows, the spinning traps, the boss at the end, the crowd with the camera trailing it,
/// and the UI (the crowd's number over the crowd, the boss's strength bar, the steering hint).
/// </summary>
public static class CourseLevelBuilder
{
    public const string CrowdName = "Crowd";
    public const string CountLabelName = "CrowdCount";
    public const string HintName = "SteerHint";
    public const string StrengthName = "Strength";
    /// <summary>
    /// Camera offset from the crowd: 11 up and 10.5 behind, as the track runs towards positive z.
    /// </summary>
    public static readonly Vector3 Eye = new(0f, 11f, -10.5f);
    public const float HorizontalFieldOfView = 52f;
    public const float GateHeight = 3.3f;

    // Meshes made for one scene, shared by every piece of the same shape.
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);

    /// <summary>
    /// The first mesh made under a key is the one every later caller gets, so the key must name
    /// whatever varies within a scene. Road width may be left out because it is the same for the
    /// whole build.
    /// </summary>
    private static Mesh Shared(string key, Func<Mesh> make)
    {
        if (!s_meshes.TryGetValue(key, out var mesh)) s_meshes[key] = mesh = make();
        return mesh;
    }

    public static CourseGame Build(CourseLevelData data, int stageNo)
    {
        // Clearing in finally also covers a build that throws. Without it a "frame4" made for a
        // road 8 wide, with lanes of 2, would be reused on a road 12 wide, where lanes are 3.
        try { return BuildScene(data, stageNo); }
        finally { s_meshes.Clear(); }
    }

    private static CourseGame BuildScene(CourseLevelData data, int stageNo)
    {
        var world = new SceneObject("World").AddComponent<World>();
        world.m_skyboxMaterial = Sky(data.SkyTop, data.SkyBottom);

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.color = new Color(1f, 0.95f, 0.86f, 1f);
        sun.intensity = 0.8f;
        sun.transform.rotation = EulerMath.FromEuler(50f, 30f, 0f);

        var crowdRoot = new SceneObject(CrowdName);
        var effects = new SceneObject("CrowdEffects");
        var crowd = crowdRoot.AddComponent<Crowd>();
        crowd.m_unitTemplate = CourseTemplates.TemplateOf(data.Look);
        crowd.m_effects = effects.transform;
        // Set before follow.Setup below, which adds this height to the camera's offset.
        crowd.m_height = data.Look is CrowdLook.Plane01 or CrowdLook.Plane02 ? 1.1f : data.Look == CrowdLook.Shuriken ? 0.45f : 0.65f;
        // The same 0.35 is taken off in CoursePlanner.Reach, so the planned crowd and the real one
        // are limited alike on the open road: 3.65 for a width of 8. Change both together.
        crowd.m_maxRadius = data.Width / 2f - 0.35f;
        crowd.m_roadHalfWidth = data.Width / 2f;
        // These vectors are not positions: X is the trap's x, Y its distance along the track and Z
        // its size.
        foreach (var t in data.Traps) crowd.m_obstacles.Add(new Vector3(t.X, t.Z, t.Size));
        if (data.Look is CrowdLook.Plane01 or CrowdLook.Plane02) new SceneObject("UnitManager").AddComponent<UnitManager>();

        // Units meet traps and the boss only; the road is there to be seen.
        Physics.IgnoreLayerCollision(CourseTemplates.UnitLayer, CourseTemplates.UnitLayer);
        Physics.IgnoreLayerCollision(CourseTemplates.UnitLayer, CourseTemplates.TrackLayer);
        Physics.IgnoreLayerCollision(0, CourseTemplates.TrackLayer);
        // Lets units pass through the goal's arrival volume. BossBody is not put on this layer, so
        // units can still hit it.
        Physics.IgnoreLayerCollision(CourseTemplates.UnitLayer, CourseTemplates.GoalLayer);

        var sensorObj = new SceneObject("CrowdSensor");
        var sensor = sensorObj.AddComponent<CrowdSensor>();
        var sensorBody = sensorObj.AddComponent<Rigidbody>();
        // Kinematic and free of gravity, so the sensor stays at the place it is given instead of
        // falling.
        sensorBody.isKinematic = true;
        sensorBody.useGravity = false;
        var sensorBall = sensorObj.AddComponent<SphereCollider>();
        sensorBall.isTrigger = true;
        // With the centre below at height 1, the ball spans heights 0.7 to 1.3, inside both the
        // gate boxes (0 to 3) and the goal's box (0 to 2).
        sensorBall.radius = 0.3f;
        sensorBall.center = new Vector3(0, 1f, 0);

        var camObj = new SceneObject("Level Camera") { Tag = Camera.MainCameraTag };
        // Added before the follow camera, which takes the camera already on its object.
        var cam = camObj.AddComponent<Camera>();
        var follow = camObj.AddComponent<FollowCamera>();
        cam.clearFlags = CameraClearFlags.Skybox;
        cam.cullingMask = UIBuild.WorldMask;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 400f;
        var horizontal = camObj.AddComponent<HorizontalCamera>();
        horizontal.m_fieldOfView = HorizontalFieldOfView;
        crowdRoot.transform.position = Vector3.Zero;
        // The crowd must already stand at its start, and its height lifts the eye: planes at 1.1
        // put the camera at 12.1.
        follow.Setup(crowdRoot.transform, Vector3.Zero, Eye + new Vector3(0, crowd.m_height, 0));
        // The direction is (0, -11, 17.5). From the lifted eye it leads to a point 7 ahead of the
        // crowd at the crowd's own height, so more of the road ahead is in view than behind.
        camObj.transform.rotation = EulerMath.LookRotation(new Vector3(0, -Eye.Y, -Eye.Z + 7f), Vector3.UnitY);

        BuildTrack(data);
        var gates = BuildGates(data);
        var traps = BuildTraps(data);
        var goal = BuildGoal(data);

        var canvas = UIBuild.Canvas("Canvas", cam, 0, raycasts: true);
        var ct = canvas.transform;
        var game = new SceneObject("MainGame").AddComponent<MainGame>();
        game.m_gameType = MainGame.GameType.Other;
        game.m_goalValue = data.GoalValue;
        game.m_uiCanvas = canvas;
        game.m_mainCamera = cam;
        var caster = UIBuild.Fill("GraphicCaster", ct).gameObject.AddComponent<GraphicCaster>();
        caster.targetObject.Add(game.gameObject);

        var hpBar = BuildHpBar(ct, cam, goal.transform);
        var (countLabel, badge) = BuildCountBadge(ct, cam, crowdRoot.transform);
        var hint = BuildHint(ct, stageNo);

        var course = new SceneObject("CourseGame").AddComponent<CourseGame>();
        course.m_data = data;
        course.m_crowd = crowd;
        course.m_sensor = sensor;
        course.m_goal = goal;
        course.m_camera = cam;
        course.m_countLabel = countLabel;
        course.m_countBadge = badge;
        course.m_hint = hint;
        course.m_gates = gates;
        course.m_traps = traps;
        course.m_hpBar = hpBar;
        // Looks up by name the label that BuildHpBar made as a child of the bar. Renaming it in
        // one place only would leave m_strength null without an error here.
        course.m_strength = hpBar.transform.Find(StrengthName)?.gameObject.GetComponent<Text>();
        return course;
    }

    /// <summary>A vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> behind everything.</summary>
    private static Material Sky(Color top, Color bottom)
    {
        // Two equal columns are enough, as the colour changes only with height. Clamping keeps
        // filtering from mixing the top row with the bottom row at the edges.
        var tex = new Texture2D(2, 64) { Name = "Course sky", wrapMode = TextureWrapMode.Clamp };
        var px = new Color[2 * 64];
        for (int y = 0; y < 64; y++)
        {
            // Divided by 63, not 64, so that row 0 is exactly the bottom colour and row 63 exactly
            // the top.
            var c = Color.Lerp(bottom, top, y / 63f);
            px[y * 2] = c;
            px[y * 2 + 1] = c;
        }
        tex.SetPixels(px);
        tex.Apply();
        var m = new Material(BuiltinShaders.Skybox) { Name = "Course sky" };
        m.SetColor("_Color", Color.White);
        m.mainTexture = tex;
        return m;
    }

    private static void BuildTrack(CourseLevelData data)
    {
        var track = new SceneObject("Track");
        var road = new SceneObject("TrackRoad");
        road.transform.SetParent(track.transform, false);
        CourseTemplates.Show(road, CourseModels.Road(data.Length, data.Width));

        var ground = new SceneObject("Ground");
        CourseTemplates.Show(ground, CourseModels.Ground(data.Length));

        for (int i = 0; i < data.Sets.Length; i++)
        {
            var set = data.Sets[i];
            // Walls run up to the next row, so the last row gets none even when divided.
            // CoursePlanner.Corridor follows the same rule and gives the whole road after the last
            // row.
            if (!set.Divided || i + 1 >= data.Sets.Length) continue;
            float z1 = data.Sets[i + 1].Z;
            int lanes = set.Gates.Length;
            // Only inner boundaries get a wall: a row of one gate has none, a row of four has
            // three.
            for (int k = 1; k < lanes; k++)
            {
                var wall = new SceneObject("TrackWall" + i + "_" + k);
                wall.transform.SetParent(track.transform, false);
                // Must match the lane edges in CoursePlanner.Corridor. For width 8 and four lanes
                // the walls stand at x -2, 0 and 2; z stays 0 because the mesh itself holds the
                // distances.
                wall.transform.localPosition = new Vector3(-data.Width / 2f + data.Width * k / lanes, 0, 0);
                // Rows at 18 and 32 give a wall from 18.4 to 31.6, clear of both gates. The key
                // can do with set.Z alone, since no two rows share a distance and it therefore
                // fixes z1 too.
                CourseTemplates.Show(wall, Shared($"wall{set.Z}", () => CourseModels.Wall(set.Z + 0.4f, z1 - 0.4f)));
            }
        }
        // The sides of the road are walls the crowd is kept inside of; they are there to hold, not to be seen.
        for (int side = -1; side <= 1; side += 2)
        {
            var edge = new SceneObject(side < 0 ? "EdgeLeft" : "EdgeRight");
            edge.transform.SetParent(track.transform, false);
            // Centred on half the length and made 24 longer than the track below, so each edge
            // runs 12 past both ends: from -12 to 102 for a length of 90.
            edge.transform.localPosition = new Vector3(side * (data.Width / 2f + 0.6f), 0.5f, data.Length / 2f);
            edge.transform.localScale = new Vector3(0.6f, 1f, data.Length + 24f);
            edge.AddComponent<MeshFilter>().sharedMesh = Shared("cube", () => Mesh.CreateCube());
            edge.AddComponent<MeshRenderer>().sharedMaterial = Resources.Load<Material>(CourseTemplates.ModelMaterial);
        }
        // Done once road, walls and edges are all parented, as a piece added later would miss the
        // layer. Ground is not under the track and keeps its own.
        SetLayer(track.transform, CourseTemplates.TrackLayer);
        track.AddComponent<Track>();
    }

    /// <summary>
    /// Sets the layer on the object and, by recursion, on everything below it, because setting a
    /// parent's layer here does not by itself reach its children.
    /// </summary>
    private static void SetLayer(Transform t, int layer)
    {
        t.gameObject.Layer = layer;
        for (int i = 0; i < t.childCount; i++) SetLayer(t.GetChild(i), layer);
    }

    /// <summary>
    /// The result is indexed like the data: rows[i][k] is the gate of data.Sets[i].Gates[k], in the
    /// lane that the planner calls k. Only the object names count from 1.
    /// </summary>
    private static GateValue[][] BuildGates(CourseLevelData data)
    {
        var rows = new GateValue[data.Sets.Length][];
        var store = Resources.Store;
        for (int i = 0; i < data.Sets.Length; i++)
        {
            var set = data.Sets[i];
            var row = new SceneObject("GateSet" + (i + 1));
            row.transform.position = new Vector3(0, 0, set.Z);
            int lanes = set.Gates.Length;
            float laneWidth = data.Width / lanes;
            rows[i] = new GateValue[lanes];
            for (int k = 0; k < lanes; k++)
            {
                var g = set.Gates[k];
                // Repeats the step in CourseKind.Register, so the panel is registered even when a
                // scene is built directly through this class.
                GatePanel.Register(store, g.Type, g.Value);
                var gateObj = new SceneObject("Gate" + (k + 1));
                gateObj.transform.SetParent(row.transform, false);
                gateObj.transform.localPosition = new Vector3(data.LaneX(k, lanes), 0, 0);
                var gate = gateObj.AddComponent<GateValue>();
                gate.m_gateType = g.Type;
                gate.m_gateValue = g.Value;

                // The gate's own renderer is the value panel over the opening.
                gateObj.AddComponent<MeshFilter>().sharedMesh = Shared($"panel{lanes}", () => PanelQuad(Math.Min(2.6f, laneWidth - 0.5f)));
                gateObj.AddComponent<MeshRenderer>();
                var frame = new SceneObject("Frame");
                frame.transform.SetParent(gateObj.transform, false);
                frame.AddComponent<MeshFilter>().sharedMesh = Shared($"frame{lanes}", () => CourseModels.GateFrame(laneWidth));
                frame.AddComponent<MeshRenderer>();
                var sheet = new SceneObject("Sheet");
                sheet.transform.SetParent(gateObj.transform, false);
                sheet.transform.localPosition = new Vector3(0, 1.5f, 0);
                // The quad is 3 high and its centre is raised by 1.5, so it stands on the road;
                // 0.3 off the width leaves room at the sides of the lane.
                sheet.transform.localScale = new Vector3(laneWidth - 0.3f, 3f, 1f);
                sheet.AddComponent<MeshFilter>().sharedMesh = Shared("quad", () => Mesh.CreateQuad());
                // The colour follows the kind of operation alone, not what the gate would do to
                // the present crowd.
                sheet.AddComponent<MeshRenderer>().sharedMaterial = Resources.Load<Material>(GateValue.IsNegative(g.Type) ? CourseTemplates.SheetNegaMaterial : CourseTemplates.SheetMaterial);
                // Called after type, value, panel, frame and sheet are all in place; the panel's
                // and frame's renderers have been given no material up to here.
                gate.ApplyAppearance();

                var box = gateObj.AddComponent<BoxCollider>();
                box.isTrigger = true;
                box.center = new Vector3(0, 1.5f, 0);
                // Slightly narrower than the lane, so that neighbouring gates in a row do not
                // overlap.
                box.size = new Vector3(laneWidth - 0.05f, 3f, 0.6f);
                rows[i][k] = gate;
            }
        }
        return rows;
    }

    /// <summary>A quad for the value panel, high on the gate, in the panel texture's proportions.</summary>
    private static Mesh PanelQuad(float width)
    {
        // Starting with the float width keeps the whole ratio in floating point, whatever number
        // type the two constants have.
        var m = Mesh.CreateQuad(width, width * GatePanel.Height / GatePanel.Width);
        var v = m.vertices;
        // Raises the quad until its lower edge is at 3.5, and moves it 0.2 towards the oncoming
        // crowd. The vertices are moved, not the object, because the panel sits on the gate object
        // itself, which also places the frame, sheet and trigger box.
        for (int i = 0; i < v.Length; i++) v[i] += new Vector3(0, GateHeight + 0.2f + width * GatePanel.Height / GatePanel.Width / 2f, -0.2f);
        // The moved vertices are assigned back to the mesh, and its bounds are then worked out
        // again, since the old ones still describe a quad around the origin.
        m.vertices = v;
        m.RecalculateBounds();
        return m;
    }

    private static Trap[] BuildTraps(CourseLevelData data)
    {
        var traps = new Trap[data.Traps.Length];
        for (int i = 0; i < data.Traps.Length; i++)
        {
            var t = data.Traps[i];
            var obj = new SceneObject("Trap" + (i + 1));
            obj.transform.position = new Vector3(t.X, 0, t.Z);
            var body = obj.AddComponent<Rigidbody>();
            body.isKinematic = true;
            body.useGravity = false;
            var trap = obj.AddComponent<Trap>();
            trap.m_rigidbody = body;
            // Level files give degrees a second and the field takes radians: a spin of 160 becomes
            // about 2.79. The sign sets the direction of turning.
            trap.m_angularVelocity = new Vector3(0, t.Spin * EulerMath.Deg2Rad, 0);
            CourseTemplates.Show(obj, Shared($"cross{t.Size}", () => CourseModels.Cross(t.Size)));
            for (int arm = 0; arm < 2; arm++)
            {
                // The tag goes on the arms because they carry the colliders. As children of the
                // spinning object they turn with it.
                var box = new SceneObject("Arm" + (arm + 1)) { Tag = CrowdMember.TrapTag };
                box.transform.SetParent(obj.transform, false);
                box.transform.localRotation = arm == 0 ? Quaternion.Identity : EulerMath.FromEuler(0, 90f, 0);
                var c = box.AddComponent<BoxCollider>();
                c.isTrigger = true;
                c.center = new Vector3(0, 0.7f, 0);
                // Size is the reach from the centre, so an arm is twice as long: 1.6 gives 3.2.
                // CoursePlanner.Dodge counts the same reach on each side, so a change here would
                // make its routes wrong.
                c.size = new Vector3(t.Size * 2f, 1.2f, 0.5f);
            }
            traps[i] = trap;
        }
        return traps;
    }

    private static Goal BuildGoal(CourseLevelData data)
    {
        // The goal's own volume takes the crowd's arrival (its sensor); the units it fights hit the
        // boss's body, a volume of its own, so the goal logs the crowd once, not every unit.
        var obj = new SceneObject("Goal") { Layer = CourseTemplates.GoalLayer };
        obj.transform.position = new Vector3(0, 0, data.GoalZ);
        var goal = obj.AddComponent<Goal>();
        var box = obj.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.center = new Vector3(0, 1f, 0);
        // As wide as the road, so the crowd's sensor meets it wherever the player has steered.
        box.size = new Vector3(data.Width, 2f, 2f);
        var hitbox = new SceneObject("BossBody") { Tag = CrowdMember.GoalTag };
        hitbox.transform.SetParent(obj.transform, false);
        var hit = hitbox.AddComponent<BoxCollider>();
        hit.isTrigger = true;
        hit.center = new Vector3(0, 1.6f, -0.4f);
        // With the centre above, the body reaches from 1.6 before the goal to 0.8 behind it. Its
        // front lies 0.6 ahead of the arrival volume's, which starts 1 before the goal.
        hit.size = new Vector3(3.6f, 3.2f, 2.4f);

        var boss = new SceneObject("Boss");
        boss.transform.SetParent(obj.transform, false);
        // Scales the model only; the hit box and arrival volume are not below this object and keep
        // their sizes.
        boss.transform.localScale = new Vector3(1.1f);
        var body = new SceneObject("Body");
        body.transform.SetParent(boss.transform, false);
        CourseTemplates.Show(body, "Models/Boss");
        var animator = boss.AddComponent<Animator>();
        animator.runtimeAnimatorController = Resources.Load<AnimatorController>(CourseTemplates.BossController);
        return goal;
    }

    private static ProgressBar BuildHpBar(Transform canvas, Camera cam, Transform goal)
    {
        var bar = UIBuild.Rect(Goal.HpBarName, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 40));
        UIBuild.Image(bar, UIBuild.Rounded(), Palette.Ink);
        var fill = UIBuild.Rect("Fill", bar, new Vector2(0f, 0.5f), new Vector2(6, 0), new Vector2(288, 28));
        // With the pivot on the left edge, the offset of 6 is the left margin, and 300 - 6 - 288
        // leaves the same 6 on the right.
        fill.pivot = new Vector2(0f, 0.5f);
        var fillImage = UIBuild.Image(fill, UIBuild.Rounded(), Palette.Coral);
        var label = UIBuild.Rect(StrengthName, bar, new Vector2(0.5f, 0.5f), new Vector2(0, 46), new Vector2(300, 56));
        UIBuild.Label(label, "", 44, Palette.Ink);
        label.gameObject.AddComponent<Outline>().effectColor = new Color(1f, 1f, 1f, 0.8f);
        var progress = bar.gameObject.AddComponent<ProgressBar>();
        progress.image = fillImage;
        var follow = bar.gameObject.AddComponent<ScreenFollow>();
        follow.m_camera = cam;
        follow.m_target = goal;
        follow.m_offset = new Vector3(0, 5.6f, 0);
        // The cast throws unless the canvas's transform is a RectTransform, so callers must pass
        // the canvas itself, not a plain scene object.
        follow.m_canvas = (RectTransform)canvas;
        return progress;
    }

    private static (Text label, RectTransform badge) BuildCountBadge(Transform canvas, Camera cam, Transform crowd)
    {
        var badge = UIBuild.Rect(CountLabelName, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(132, 72));
        UIBuild.Image(badge, UIBuild.Rounded(), Palette.Blue);
        // The text has an object of its own below the badge, so its outline does not apply to the
        // badge's background.
        var inner = UIBuild.Rect("Text", badge, new Vector2(0.5f, 0.5f), new Vector2(0, 2), new Vector2(132, 72));
        var text = UIBuild.Label(inner, "", 48, Color.White);
        var shadow = inner.gameObject.AddComponent<Outline>();
        shadow.effectColor = new Color(0.1f, 0.15f, 0.35f, 0.5f);
        shadow.effectDistance = new Vector2(2f, -2f);
        var follow = badge.gameObject.AddComponent<ScreenFollow>();
        follow.m_camera = cam;
        follow.m_target = crowd;
        follow.m_offset = new Vector3(0, 2.4f, 0);
        follow.m_canvas = (RectTransform)canvas;
        return (text, badge);
    }

    /// <summary>
    /// Returns the root of the hint in both cases. Text and hand are its children, so CourseGame
    /// can treat the hint as one object whether or not there is a hand.
    /// </summary>
    private static SceneObject BuildHint(Transform canvas, int stageNo)
    {
        var hint = UIBuild.Rect(HintName, canvas, new Vector2(0.5f, 0f), new Vector2(0, 260), new Vector2(560, 200));
        var label = UIBuild.Rect("Text", hint, new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(560, 60));
        UIBuild.Label(label, "Drag to steer", 40, Palette.Ink);
        // Only the first course of the game waves the hand; later ones keep the line alone.
        if (!GestureTutorial.Teaches(stageNo)) return hint.gameObject;
        var hand = UIBuild.Rect("Hand", hint, new Vector2(0.5f, 0f), new Vector2(0, 70), new Vector2(120, 120));
        UIBuild.Image(hand, UIBuild.Picture("Pictures/UI/tutorial-hand"), Color.White);
        return hint.gameObject;
    }
}
