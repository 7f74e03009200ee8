using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;
using PocketRealms.Game;
using Rl = Raylib_cs;

// What the UI pass costs on a busy screen where most widgets stand still: 150 graphics on a
// 450 x 800 screen (canvas scale 0.625) — a backdrop, a header with an outlined title, a grid of 40
// picture tiles each with a number label, 10 buttons with labels, a masked scroll list of 12 rows,
// a faded group of 7, a progress bar and a gradient banner. Three cases per frame: nothing changes
// ("still"); a timer label counts, two tiles pulse, a button is recoloured and the bar fills ("few",
// 5 graphics); and on top of that the list scrolls, the group fades and a tile's picture changes
// every 10 frames ("busy", about 40 graphics). Headless it times the UI pass that turns the tree into
// screen quads (what every renderer asks for) and counts the bytes it allocates; with --window
// (needs a display) it times the window renderer's whole frame, which also digests the quads, finds
// what changed and draws only that (unchanged frames are not drawn).
// Run in Release: dotnet run -c Release --project benchmarks/UiBench [-- --frames N] [-- --window]
int frames = 1500;
bool window = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    if (args[i] == "--window") window = true;
}
#if DEBUG
Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif

const int ScreenW = 450, ScreenH = 800;
RaylibRenderer? renderer = null;
Rl.RenderTexture2D screen = default;
FrameLoop loop;
HeadlessHost? host = null;
if (window)
{
    Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
    Rl.Raylib.InitWindow(ScreenW, ScreenH, "ui bench");
    if (!Rl.Raylib.IsWindowReady()) { Console.Error.WriteLine("no window: set DISPLAY (for example Xvfb :99 &; DISPLAY=:99)"); return 2; }
    Rl.Raylib.SetTargetFPS(0);
    screen = Rl.Raylib.LoadRenderTexture(ScreenW, ScreenH);
    renderer = new RaylibRenderer { ScreenTarget = screen, SkipUnchangedFrames = true };
    loop = new FrameLoop(renderer);
    Screen.Set(ScreenW, ScreenH);
}
else
{
    host = new HeadlessHost(ScreenW, ScreenH);
    loop = host.Loop;
}

var ui = BenchScreen.Build();
var quads = new List<UIQuad>(4096);
int frame = 0;

// One frame's UI pass (headless) or render (window); the milliseconds it took, presenting left out.
double Pass()
{
    long t0;
    if (renderer is null)
    {
        t0 = Stopwatch.GetTimestamp();
        quads.Clear();
        CanvasDrawing.Collect(null, quads);
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }
    Rl.Raylib.BeginDrawing();
    Rl.Raylib.BeginTextureMode(screen);
    t0 = Stopwatch.GetTimestamp();
    renderer.Render(loop);
    Rl.Rlgl.DrawRenderBatchActive();
    double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    Rl.Raylib.EndTextureMode();
    Rl.Raylib.EndDrawing();
    return ms;
}

// Warm-up: every case in turn for two seconds, past the JIT's tiering (which waits for quiet time).
long warmUntil = Stopwatch.GetTimestamp() + 2 * Stopwatch.Frequency;
while (Stopwatch.GetTimestamp() < warmUntil)
    for (int f = 0; f < 300; f++) { ui.Animate(f / 100, frame++); Pass(); }

Console.WriteLine($"{ui.Graphics} graphics ({ui.Labels} labels), {(renderer is null ? "UI pass headless" : "window renderer, whole frame")}, {frames} frames per case:");
foreach (var (name, level) in new[] { ("still", 0), ("few", 1), ("busy", 2) })
{
    var blockMedians = new List<double>();
    long bytes = 0;
    int measured = 0, skipped0 = renderer?.FramesSkipped ?? 0, part0 = renderer?.FramesDrawnInPart ?? 0;
    int builds0 = ui.Builds, reuses0 = ui.Reuses;
    const int Blocks = 5;
    for (int block = 0; block < Blocks; block++)
    {
        GC.Collect();
        var times = new List<double>();
        for (int f = 0; f < frames / Blocks; f++)
        {
            ui.Animate(level, frame++);
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            double ms = Pass();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            times.Add(ms);
            measured++;
        }
        times.Sort();
        blockMedians.Add(times[times.Count / 2]);
    }
    blockMedians.Sort();
    string drawn = renderer is null ? $"{quads.Count} quads"
        : $"{renderer.FramesSkipped - skipped0} skipped, {renderer.FramesDrawnInPart - part0} drawn in part";
    Console.WriteLine($"  {name,-5}: median {blockMedians[Blocks / 2]:0.0000} ms a frame (block medians {blockMedians[0]:0.0000} to {blockMedians[^1]:0.0000}), "
        + $"{(double)bytes / measured:0.0} bytes a frame, graphics built {(double)(ui.Builds - builds0) / measured:0.00} and copied {(double)(ui.Reuses - reuses0) / measured:0.00} a frame, {drawn}");
}

if (renderer is null)
{
    HoverHitTest(frames);
    host!.Dispose();
    GameScreens(frames);
}
else
{
    renderer.Dispose();
    Rl.Raylib.UnloadRenderTexture(screen);
    Rl.Raylib.CloseWindow();
}
return 0;

// What the event system pays each frame to find what the mouse is over (it asks every ray caster,
// hovering or not): the same screen with a ray caster on its canvas, the pointer over a tile.
void HoverHitTest(int n)
{
    var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
    SceneObject.FindObjectOfType<Canvas>()!.gameObject.AddComponent<GraphicRaycaster>();
    var pointer = new PointerEventData(events) { position = new Vector2(100, 500) };
    var results = new List<RaycastResult>();
    var times = new List<double>();
    for (int f = 0; f < 200 + n; f++)
    {
        long t0 = Stopwatch.GetTimestamp();
        results.Clear();
        events.RaycastAll(pointer, results);
        if (f >= 200) times.Add((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency);
    }
    times.Sort();
    Console.WriteLine($"  hover hit test: median {times[times.Count / 2]:0.0000} ms a frame, {results.Count} graphics hit");
}

// The game's own screens, headless at 450 x 800: level 1 (a quiz) in play, then with the settings
// panel open over it; the UI pass of each frame (every canvas, overlay and camera) timed while the
// game runs.
static void GameScreens(int frames)
{
    using var host = new HeadlessHost(450, 800);
    var loop = host.Loop;
    SaveStore.Current = new MemoryKeyValueStore();
    GameBoot.Register(loop, startStage: 1);
    loop.LoadFirstScene(GameSceneBuilder.Name);
    var quads = new List<UIQuad>(4096);
    void Step(int n) { for (int i = 0; i < n; i++) loop.Step(1f / 30f); }
    Step(180);
    Measure("level 1 (quiz) in play");
    var menu = SceneObject.FindObjectOfType<SettingsMenu>();
    menu?.Open();
    Step(30);
    Measure(menu is { isOpen: true } ? "settings panel open" : "settings panel (did not open)");

    void Measure(string name)
    {
        var blockMedians = new List<double>();
        long bytes = 0;
        const int Blocks = 5;
        for (int block = 0; block < Blocks; block++)
        {
            var times = new List<double>();
            for (int f = 0; f < frames / Blocks; f++)
            {
                loop.Step(1f / 30f);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                quads.Clear();
                for (int c = 0; c < Camera.allCamerasCount; c++) CanvasDrawing.Collect(Camera.allCameras[c], quads);
                CanvasDrawing.Collect(null, quads);
                double ms = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                times.Add(ms);
            }
            times.Sort();
            blockMedians.Add(times[times.Count / 2]);
        }
        blockMedians.Sort();
        Console.WriteLine($"  {name}: UI pass median {blockMedians[Blocks / 2]:0.0000} ms a frame (block medians {blockMedians[0]:0.0000} to {blockMedians[^1]:0.0000}), "
            + $"{(double)bytes / frames:0.0} bytes a frame, {quads.Count} quads");
    }
}

/// <summary>The widgets and what moves each frame.</summary>
internal sealed class BenchScreen
{
    private readonly List<Image> _tiles = new();
    private readonly List<Text> _tileLabels = new();
    private Text _timer = null!;
    private Image _tintedButton = null!, _bar = null!;
    private RectTransform _scrollContent = null!;
    private CanvasGroup _group = null!;
    private Sprite[] _pictures = null!;
    private readonly string[] _numbers = Enumerable.Range(0, 3600).Select(n => $"{n / 60:00}:{n % 60:00}").ToArray();

    public int Graphics, Labels;
    private readonly List<Graphic> _all = new();

    /// <summary>Times the graphics' quads were built, and copied as they were, so far.</summary>
    public int Builds => _all.Sum(g => g.drawState.Builds);

    public int Reuses => _all.Sum(g => g.drawState.Reuses);

    public static BenchScreen Build()
    {
        var s = new BenchScreen();
        var canvasObj = new SceneObject("Canvas", new RectTransform());
        canvasObj.AddComponent<Canvas>();
        var scaler = canvasObj.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        var root = canvasObj.transform;

        s._pictures = new[] { Picture(new Color(0.9f, 0.5f, 0.3f, 1)), Picture(new Color(0.3f, 0.6f, 0.9f, 1)), Picture(new Color(0.5f, 0.8f, 0.4f, 1)) };
        var rounded = Picture(Color.White);

        s.Fill("Backdrop", root, Vector2.Zero, new Vector2(720, 1280), new Color(0.95f, 0.93f, 0.88f, 1));
        var header = s.Fill("Header", root, new Vector2(0, 580), new Vector2(720, 120), new Color(0.25f, 0.3f, 0.5f, 1));
        var title = s.Label("Title", header.transform, Vector2.Zero, new Vector2(600, 90), "Pocket Realms", 56);
        title.gameObject.AddComponent<Outline>().effectColor = new Color(0, 0, 0, 0.4f);
        s._timer = s.Label("Timer", header.transform, new Vector2(280, 0), new Vector2(140, 60), "00:00", 36);

        for (int i = 0; i < 40; i++)
        {
            var pos = new Vector2(-300 + 120 * (i % 6), 420 - 115 * (i / 6));
            var tile = s.Fill("Tile", root, pos, new Vector2(105, 105), Color.White);
            tile.sprite = s._pictures[i % 3];
            s._tiles.Add(tile);
            s._tileLabels.Add(s.Label("Number", tile.transform, Vector2.Zero, new Vector2(100, 60), (i + 1).ToString(CultureInfo.InvariantCulture), 40));
        }
        for (int i = 0; i < 10; i++)
        {
            var button = s.Fill("Button", root, new Vector2(-290 + 145 * (i % 5), -420 - 80 * (i / 5)), new Vector2(130, 64), new Color(0.4f, 0.7f, 0.5f, 1));
            button.sprite = rounded;
            button.gameObject.AddComponent<Button>();
            s.Label("Caption", button.transform, Vector2.Zero, new Vector2(120, 50), $"Go {i + 1}", 30);
            if (i == 0) s._tintedButton = button;
        }

        var viewport = s.Fill("Viewport", root, new Vector2(230, -200), new Vector2(240, 300), new Color(1, 1, 1, 0.6f));
        viewport.gameObject.AddComponent<RectMask>();
        var content = new SceneObject("Content", new RectTransform());
        s._scrollContent = (RectTransform)content.transform;
        s._scrollContent.SetParent(viewport.transform, false);
        s._scrollContent.sizeDelta = new Vector2(240, 12 * 60);
        for (int i = 0; i < 12; i++)
        {
            var row = s.Fill("Row", content.transform, new Vector2(0, 330 - 60 * i), new Vector2(230, 54), new Color(0.85f, 0.88f, 0.95f, 1));
            s.Label("Entry", row.transform, Vector2.Zero, new Vector2(220, 44), $"Level {i + 1}", 28);
        }

        var faded = s.Fill("Faded", root, new Vector2(-150, -200), new Vector2(330, 300), new Color(0.9f, 0.8f, 0.6f, 1));
        s._group = faded.gameObject.AddComponent<CanvasGroup>();
        for (int i = 0; i < 5; i++) s.Fill("Star", faded.transform, new Vector2(-120 + 60 * i, 60), new Vector2(50, 50), new Color(1, 0.8f, 0.2f, 1)).sprite = rounded;
        s.Label("Hint", faded.transform, new Vector2(0, -60), new Vector2(300, 80), "Tap the tiles in order", 30);

        s._bar = s.Fill("Bar", root, new Vector2(0, -560), new Vector2(600, 30), new Color(0.3f, 0.8f, 0.3f, 1));
        s._bar.type = Image.Type.Filled;
        var banner = s.Fill("Banner", root, new Vector2(0, -610), new Vector2(700, 50), Color.White);
        banner.gameObject.AddComponent<UIGradient>().SetColors(new Color(1, 0.6f, 0.6f, 1), new Color(0.6f, 0.6f, 1, 1));

        // Lay everything out once and draw its glyphs.
        CanvasDrawing.Collect(null, new List<UIQuad>());
        return s;
    }

    private static Sprite Picture(Color c)
    {
        var tex = new Texture2D(64, 64);
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float d = Vector2.Distance(new Vector2(x, y), new Vector2(31.5f, 31.5f));
                tex.SetPixel(x, y, new Color(c.r, c.g, c.b, Math.Clamp(32 - d, 0, 1)));
            }
        tex.Apply();
        return Sprite.Create(tex);
    }

    private Image Fill(string name, Transform parent, Vector2 pos, Vector2 size, Color color)
    {
        var o = new SceneObject(name, new RectTransform());
        var rt = (RectTransform)o.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var img = o.AddComponent<Image>();
        img.color = color;
        Graphics++;
        _all.Add(img);
        return img;
    }

    private Text Label(string name, Transform parent, Vector2 pos, Vector2 size, string s, int fontSize)
    {
        var o = new SceneObject(name, new RectTransform());
        var rt = (RectTransform)o.transform;
        rt.SetParent(parent, false);
        rt.sizeDelta = size;
        rt.anchoredPosition = pos;
        var t = o.AddComponent<Text>();
        t.text = s;
        t.fontSize = fontSize;
        t.alignment = TextAnchor.MiddleCenter;
        t.color = new Color(0.1f, 0.1f, 0.15f, 1);
        t.raycastTarget = false;
        Graphics++;
        Labels++;
        _all.Add(t);
        return t;
    }

    /// <summary>Level 0: nothing moves; 1: a few graphics; 2: a few plus a scrolling list, a fading group and a picture swap.</summary>
    public void Animate(int level, int frame)
    {
        if (level == 0) return;
        float t = frame / 30f;
        _timer.text = _numbers[frame / 3 % _numbers.Length];
        _tiles[3].transform.localScale = Vector3.One * (1f + 0.15f * MathF.Sin(t * 4f));
        _tiles[17].transform.localScale = Vector3.One * (1f + 0.15f * MathF.Cos(t * 4f));
        _tintedButton.color = new Color(0.4f + 0.3f * MathF.Sin(t * 3f), 0.7f, 0.5f, 1);
        _bar.fillAmount = (frame % 90) / 90f;
        if (level == 1) return;
        _scrollContent.anchoredPosition = new Vector2(0, 120f + 120f * MathF.Sin(t));
        _group.alpha = 0.5f + 0.5f * MathF.Sin(t * 2f);
        if (frame % 10 == 0) _tiles[frame / 10 % _tiles.Count].sprite = _pictures[frame / 10 % 3];
    }
}
