using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The "Game" scene: cameras, the shared systems, the level loader and the level flow, with its three
/// canvases: the in-level HUD (level label, coins, progress bar) low, the banners in
/// the middle, and the logo and the touch-blocking panel on top.
/// </summary>
public static class GameSceneBuilder
{
    public const string Name = "Game";

    public static void Register(SceneManager scenes, int maxStage, int startStage = 0)
        => scenes.Register(Name, () => Build(maxStage, startStage));

    public static void Build(int maxStage, int startStage)
    {
        var main = UIBuild.Camera("Main Camera", -1f, CameraClearFlags.SolidColor, Helper.ParseColorCode("FFF4E0"), UIBuild.WorldMask);
        var ui = UIBuild.Camera("UI Camera", 5f, CameraClearFlags.Depth, Color.Clear, 0);

        var common = Resources.Instantiate(FlowTemplates.Common);
        if (common is not null) common.Name = MiniGame.CommonObjectName;

        var lo = UIBuild.Canvas("UICanvasLo", ui, 0, raycasts: true);
        var mid = UIBuild.Canvas("UICanvas", ui, 10, raycasts: true);
        var hi = UIBuild.Canvas("UICanvasHi", ui, 20, raycasts: true);

        var flowObj = new SceneObject("GameScene");
        var flow = flowObj.AddComponent<GameScene>();
        flowObj.AddComponent<MiniGameManager>();
        flowObj.AddComponent<InterstitialBreak>();
        flow.m_mainCamera = main;
        flow.m_uiCamera = ui;
        flow.m_uiCanvasLo = lo;
        flow.m_uiCanvas = mid;
        flow.m_uiCanvasHi = hi;
        flow.m_stageNo = startStage;
        flow.m_maxStage = maxStage;
        flow.m_resultPrefab = Resources.Load<Template>(WidgetTemplates.ResultPopupPath);

        BuildHud(flow, lo.transform);
        BuildHintButton(flow, lo.transform);
        BuildReplay(flowObj);
        SettingsMenuBuilder.Build(flow, ui, lo.transform);

        // The logo over everything while the first level loads underneath.
        var logoBase = UIBuild.Fill("LogoBase", hi.transform);
        UIBuild.Image(logoBase, null, Helper.ParseColorCode("FFF4E0"));
        var emblem = UIBuild.Rect("Emblem", logoBase.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(300, 300));
        UIBuild.Image(emblem, UIBuild.Picture("Pictures/Title/emblem"), Color.White);
        var logo = UIBuild.Rect("Logo", logoBase.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(520, 276));
        UIBuild.Image(logo, UIBuild.Picture("Pictures/Title/logo"), Color.White);
        logoBase.gameObject.SetActive(false);

        var panel = UIBuild.Fill("InvalidPanel", hi.transform);
        UIBuild.Image(panel, null, Color.Clear, raycast: true);
        flow.m_invalidPanel = panel.gameObject;
    }

    /// <summary>The bulb beside the gear, and the note under it ("Thinking…").</summary>
    private static void BuildHintButton(GameScene flow, Transform canvas)
    {
        // The control stays active to follow the flow; it shows and hides the button under it.
        var holder = UIBuild.Rect("Hint", canvas, new Vector2(0f, 1f), new Vector2(190, -62), new Vector2(96, 96));
        var rect = UIBuild.Rect("HintButton", holder, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        var image = UIBuild.Image(rect, null, Color.Clear, raycast: true);
        var icon = UIBuild.Rect("Icon", rect, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(96, 96));
        UIBuild.Image(icon, UIBuild.Picture(HintButton.Picture), Color.White);
        UISounds.AddTo(rect.gameObject);
        var button = rect.gameObject.AddComponent<SpecialButton>();
        button.targetGraphic = image;

        // Wide enough for its longest note ("No more hints here") at 34 px in either language.
        var note = UIBuild.Rect("HintNote", canvas, new Vector2(0f, 1f), new Vector2(220, -150), new Vector2(400, 64));
        UIBuild.Image(note, UIBuild.Rounded(), new Color(1f, 1f, 1f, 0.92f));
        var text = UIBuild.Label(UIBuild.Rect("Text", note, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(390, 58)), "", 34, UIBuild.Ink);

        var hint = holder.gameObject.AddComponent<HintButton>();
        hint.m_flow = flow;
        hint.m_button = button;
        hint.m_icon = icon;
        hint.m_note = note.gameObject;
        hint.m_noteText = text;
    }

    /// <summary>
    /// The pointer replay beside the flow (the debug window's Demo, the program's --demo): a swipe
    /// across the middle, a stroke down the diagonal and a circle, laid out on the reference screen
    /// and scaled to this one.
    /// </summary>
    private static void BuildReplay(SceneObject flowObj)
    {
        var replay = flowObj.AddComponent<PointerSimulator>();
        var scale = new Vector2(Screen.Width / UIBuild.Reference.X, Screen.Height / UIBuild.Reference.Y);
        void Add(List<Vector2> path, params (float x, float y)[] points)
        {
            foreach (var (x, y) in points) path.Add(new Vector2(x, y) * scale);
        }
        Add(replay.m_pointerPos, (120, 700), (360, 650), (600, 700));
        Add(replay.m_pointerPos2, (560, 1000), (360, 760), (160, 420));
        for (int i = 0; i <= 16; i++)
        {
            float a = MathF.PI / 2f - i * MathF.Tau / 16f;
            Add(replay.m_pointerPos3, (360 + 170 * MathF.Cos(a), 600 + 170 * MathF.Sin(a)));
        }
        flowObj.AddComponent<PointerSimulatorView>().m_simulator = replay;
    }

    private static void BuildHud(GameScene flow, Transform canvas)
    {
        var top = new Vector2(0.5f, 1f);
        var level = UIBuild.Rect("LevelLabel", canvas, top, new Vector2(0, -62), new Vector2(360, 70));
        flow.m_textLevel = UIBuild.Label(level, "Level 1", 50, UIBuild.Ink);

        var coinIcon = UIBuild.Rect("Coin", canvas, new Vector2(1f, 1f), new Vector2(-170, -62), new Vector2(54, 54));
        UIBuild.Image(coinIcon, UIBuild.Picture("Pictures/UI/coin"), Color.White);
        flow.m_coin = coinIcon.gameObject;
        var coinLabel = UIBuild.Rect("CoinLabel", canvas, new Vector2(1f, 1f), new Vector2(-78, -62), new Vector2(120, 54));
        flow.m_textCoin = UIBuild.Label(coinLabel, "0", 38, UIBuild.Ink, TextAnchor.MiddleLeft);

        var track = UIBuild.Rect("ProgressBar", canvas, top, new Vector2(0, -118), new Vector2(360, 14));
        UIBuild.Image(track, UIBuild.Rounded(), new Color(0.2f, 0.22f, 0.34f, 0.15f));
        var fill = UIBuild.Rect("Fill", track.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(360, 14));
        ((RectTransform)fill.transform).pivot = new Vector2(0f, 0.5f);
        UIBuild.Image(fill, UIBuild.Rounded(), Helper.ParseColorCode("FFA62B"));
        var bar = track.gameObject.AddComponent<ProgressBar>();
        bar.image = fill.GetComponent<Image>();
        flow.m_progressBar = bar;
        // No tutorial hand here: the first levels bring their own, which follows their answers.
    }
}
