using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The "Game" scene: cameras, the shared systems, the level loader and the level flow, with its three
/// canvases: the in-level HUD (level label, coins, progress bar, tutorial hand) low, the banners in
/// the middle, and the logo and the touch-blocking panel on top.
/// </summary>
public static class GameSceneBuilder
{
    public const string Name = "Game";

    public static void Register(SceneManager scenes, int maxStage, int startStage = 0)
        => scenes.Register(Name, () => Build(maxStage, startStage));

    public static void Build(int maxStage, int startStage)
    {
        var main = FlowUi.Camera("Main Camera", -1f, CameraClearFlags.SolidColor, Helper.ParseColorCode("FFF4E0"), FlowUi.WorldMask);
        var ui = FlowUi.Camera("UI Camera", 5f, CameraClearFlags.Depth, Color.Clear, 0);

        var common = Resources.Instantiate(FlowTemplates.Common);
        if (common is not null) common.Name = MiniGame.CommonObjectName;

        var lo = FlowUi.Canvas("UICanvasLo", ui, 0, raycasts: true);
        var mid = FlowUi.Canvas("UICanvas", ui, 10, raycasts: true);
        var hi = FlowUi.Canvas("UICanvasHi", ui, 20, raycasts: true);

        var flowObj = new SceneObject("GameScene");
        var flow = flowObj.AddComponent<GameScene>();
        flowObj.AddComponent<MiniGameManager>();
        flow.m_mainCamera = main;
        flow.m_uiCamera = ui;
        flow.m_uiCanvasLo = lo;
        flow.m_uiCanvas = mid;
        flow.m_uiCanvasHi = hi;
        flow.m_stageNo = startStage;
        flow.m_maxStage = maxStage;
        flow.m_resultPrefab = Resources.Load<Template>(WidgetTemplates.ResultPopupPath);

        BuildHud(flow, lo.transform);

        // The logo over everything while the first level loads underneath.
        var logoBase = FlowUi.Fill("LogoBase", hi.transform);
        FlowUi.Image(logoBase, null, Helper.ParseColorCode("FFF4E0"));
        var emblem = FlowUi.Rect("Emblem", logoBase.transform, new Vector2(0.5f, 0.5f), new Vector2(0, 150), new Vector2(300, 300));
        FlowUi.Image(emblem, FlowUi.Picture("Pictures/Title/emblem"), Color.White);
        var logo = FlowUi.Rect("Logo", logoBase.transform, new Vector2(0.5f, 0.5f), new Vector2(0, -160), new Vector2(520, 276));
        FlowUi.Image(logo, FlowUi.Picture("Pictures/Title/logo"), Color.White);
        logoBase.SetActive(false);

        var panel = FlowUi.Fill("InvalidPanel", hi.transform);
        FlowUi.Image(panel, null, Color.Clear, raycast: true);
        flow.m_invalidPanel = panel;
    }

    private static void BuildHud(GameScene flow, Transform canvas)
    {
        var top = new Vector2(0.5f, 1f);
        var level = FlowUi.Rect("LevelLabel", canvas, top, new Vector2(0, -62), new Vector2(360, 70));
        flow.m_textLevel = FlowUi.Label(level, "Level 1", 50, FlowUi.Ink);

        var coinIcon = FlowUi.Rect("Coin", canvas, new Vector2(1f, 1f), new Vector2(-170, -62), new Vector2(54, 54));
        FlowUi.Image(coinIcon, FlowUi.Picture("Pictures/UI/coin"), Color.White);
        flow.m_coin = coinIcon;
        var coinLabel = FlowUi.Rect("CoinLabel", canvas, new Vector2(1f, 1f), new Vector2(-78, -62), new Vector2(120, 54));
        flow.m_textCoin = FlowUi.Label(coinLabel, "0", 38, FlowUi.Ink, TextAnchor.MiddleLeft);

        var track = FlowUi.Rect("ProgressBar", canvas, top, new Vector2(0, -118), new Vector2(360, 14));
        FlowUi.Image(track, FlowUi.Rounded(), new Color(0.2f, 0.22f, 0.34f, 0.15f));
        var fill = FlowUi.Rect("Fill", track.transform, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(360, 14));
        ((RectTransform)fill.transform).pivot = new Vector2(0f, 0.5f);
        FlowUi.Image(fill, FlowUi.Rounded(), Helper.ParseColorCode("FFA62B"));
        var bar = track.AddComponent<ProgressBar>();
        bar.image = fill.GetComponent<Image>();
        flow.m_progressBar = bar;

        var tutorial = FlowUi.Rect("Tutorial", canvas, new Vector2(0.5f, 0f), new Vector2(200, 330), new Vector2(150, 150));
        FlowUi.Image(tutorial, FlowUi.Picture("Pictures/UI/tutorial-hand"), Color.White);
        tutorial.SetActive(false);
        flow.m_tutorial = tutorial;
    }
}
