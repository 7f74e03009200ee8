using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game;

// What labels cost while they animate, headless, on a 450 x 800 screen (canvas scale 0.625):
// 20 labels pulsing from 0.6 to 1.4 times their size, 20 recoloured every frame, 20 fading in and
// out, 20 counters whose number changes every frame (half with an outline). Per steady frame: the
// times a label had glyphs drawn on the CPU, the frame's time (the loop's step plus the UI quads a
// window would draw) and the managed bytes allocated. Then the texture memory text holds on the
// title and in "Game" on level 1 (a quiz), in English and Spanish, with the glyph drawing and the
// allocation there; the most text textures drawn at once while every level is opened in turn; and
// what a frame pays to draw new glyphs.
// Run in Release: dotnet run -c Release --project benchmarks/TextBench [-- --frames N]
int frames = 600;
for (int i = 0; i + 1 < args.Length; i++) if (args[i] == "--frames") frames = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
#if DEBUG
Console.WriteLine("warning: Debug build; figures are only meaningful with -c Release");
#endif

Animated("en");
Animated("es");
foreach (var lang in new[] { "en", "es" })
{
    SceneTextures("Title", lang, 2f);
    SceneTextures(GameSceneBuilder.Name, lang, 5f);
}
EveryLevel();
FirstDraw();
return 0;

// What drawing new glyphs costs a frame: a label of 62 letters and digits at sizes no label had.
void FirstDraw()
{
    using var host = new HeadlessHost(720, 1280);
    var canvasObj = new SceneObject("Canvas", new RectTransform());
    canvasObj.AddComponent<Canvas>();
    var o = new SceneObject("label", new RectTransform());
    ((RectTransform)o.transform).SetParent(canvasObj.transform, false);
    ((RectTransform)o.transform).sizeDelta = new Vector2(700, 1200);
    var t = o.AddComponent<Text>();
    var quads = new List<UIQuad>(1024);
    var first = new List<double>();
    var again = new List<double>();
    for (int size = 31; size < 61; size += 3)
    {
        t.text = "ABCDEFGHIJKLMNOPQRSTUVWXYZ abcdefghijklmnopqrstuvwxyz 0123456789";
        t.fontSize = size;
        first.Add(Time(() => { quads.Clear(); CanvasDrawing.Collect(null, quads); }));
        t.text = "ABCDEFGHIJKLMNOPQRSTUVWXYZ abcdefghijklmnopqrstuvwxyz 0123456789 "; // laid out again, glyphs drawn already
        again.Add(Time(() => { quads.Clear(); CanvasDrawing.Collect(null, quads); }));
    }
    first.Sort();
    again.Sort();
    Console.WriteLine($"a label of 62 new glyphs, first draw: median {first[first.Count / 2]:0.00} ms ({first[first.Count / 2] * 1000 / 62:0} us a glyph); laid out again from drawn glyphs: {again[again.Count / 2]:0.000} ms");

    static double Time(Action a)
    {
        long t0 = Stopwatch.GetTimestamp();
        a();
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
    }
}

// Every level's scene opened in turn in one loop, two seconds each: what text holds at the end.
void EveryLevel()
{
    using var host = new HeadlessHost(450, 800);
    var loop = host.Loop;
    SaveStore.Current = new MemoryKeyValueStore();
    int levels = GameBoot.Register(loop, startStage: 1);
    var quads = new List<UIQuad>(4096);
    var textures = new HashSet<Texture>();
    long peak = 0;
    for (int level = 1; level <= levels; level++)
    {
        loop.SceneManager.Load($"Level{level:000}");
        for (int f = 0; f < 60; f++)
        {
            loop.Step(1f / 30f);
            quads.Clear();
            CanvasDrawing.Collect(null, quads);
            foreach (var cam in Camera.allCameras) CanvasDrawing.Collect(cam, quads);
        }
        peak = Math.Max(peak, TextTextureBytes(quads));
    }
    Console.WriteLine($"{levels} levels opened in turn: text textures drawn at once at most {peak / 1024.0:0} KB");
}

void Animated(string lang)
{
    using var host = new HeadlessHost(450, 800);
    var loop = host.Loop;
    // The labels show their texts through the language's string table, as the game's do.
    SaveStore.Current = new MemoryKeyValueStore();
    GameBoot.Register(loop);
    Localization.Use(lang);
    var canvasObj = new SceneObject("Canvas", new RectTransform());
    canvasObj.AddComponent<Canvas>();
    var scaler = canvasObj.AddComponent<CanvasScaler>();
    scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
    scaler.referenceResolution = new Vector2(720, 1280);
    var labels = new List<Text>();
    Text Label(int i, string s)
    {
        var o = new SceneObject("label", new RectTransform());
        var rt = (RectTransform)o.transform;
        rt.SetParent(canvasObj.transform, false);
        rt.sizeDelta = new Vector2(300, 60);
        rt.anchoredPosition = new Vector2(-180 + 360 * (i % 2), -600 + 15 * i);
        var t = o.AddComponent<Text>();
        t.text = s;
        t.fontSize = 40;
        t.alignment = TextAnchor.MiddleCenter;
        labels.Add(t);
        return t;
    }
    var scaled = Enumerable.Range(0, 20).Select(i => Label(i, $"Answer {i + 1}")).ToList();
    var coloured = Enumerable.Range(20, 20).Select(i => Label(i, $"Colour <b>{i}</b>")).ToList();
    var faded = Enumerable.Range(40, 20).Select(i => Label(i, $"Fading {i}")).ToList();
    var counters = Enumerable.Range(60, 20).Select(i => Label(i, "0")).ToList();
    for (int i = 0; i < counters.Count; i += 2) counters[i].gameObject.AddComponent<Outline>().effectColor = new Color(0.15f, 0.05f, 0.3f, 0.35f);
    // The counters' strings are made up front: what a label costs, not what formatting a number costs.
    var numbers = Enumerable.Range(0, 10000).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
    var quads = new List<UIQuad>(8192);
    int frame = 0;

    void Animate()
    {
        float t = frame / 30f;
        for (int i = 0; i < scaled.Count; i++)
            scaled[i].transform.localScale = Vector3.One * (1f + 0.4f * MathF.Sin(t * 2f + i));
        for (int i = 0; i < coloured.Count; i++)
            coloured[i].color = new Color(0.5f + 0.5f * MathF.Sin(t + i), 0.5f + 0.5f * MathF.Sin(t * 1.3f + i), 0.5f + 0.5f * MathF.Sin(t * 0.7f + i), 1f);
        for (int i = 0; i < faded.Count; i++)
            faded[i].color = new Color(1f, 1f, 1f, 0.5f + 0.5f * MathF.Sin(t * 3f + i));
        for (int i = 0; i < counters.Count; i++)
            counters[i].text = numbers[(frame * 7 + i * 131) % numbers.Length];
        frame++;
    }

    void Frame()
    {
        Animate();
        loop.Step(1f / 30f);
        quads.Clear();
        CanvasDrawing.Collect(null, quads);
    }

    int Rasterized() { int n = 0; foreach (var l in labels) n += l.rasterizeCount; return n; }

    // Warm-up: one full sweep of every number the counters show and of the pulse.
    for (int f = 0; f < 400; f++) Frame();
    var times = new List<double>();
    long bytes = 0;
    int r0 = Rasterized();
    int frames0 = frame;
    for (int block = 0; block < 5; block++)
    {
        GC.Collect();
        var blockTimes = new List<double>();
        for (int f = 0; f < frames / 5; f++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Frame();
            long t1 = Stopwatch.GetTimestamp();
            bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
            blockTimes.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
        }
        blockTimes.Sort();
        times.Add(blockTimes[blockTimes.Count / 2]);
    }
    int measured = frame - frames0;
    times.Sort();
    Console.WriteLine($"80 animated labels (20 scaled, 20 recoloured, 20 faded, 20 counters) in {Localization.NameOf(lang)}, {measured} frames after 400 of warm-up:");
    Console.WriteLine($"  label rasterisations: {Rasterized() - r0} ({(double)(Rasterized() - r0) / measured:0.00} per frame)");
    Console.WriteLine($"  frame time: median {times[times.Count / 2]:0.000} ms (block medians {times[0]:0.000} to {times[^1]:0.000})");
    Console.WriteLine($"  allocated: {(double)bytes / measured:0.0} bytes per frame");
    Console.WriteLine($"  texture memory of the labels: {TextTextureBytes(quads) / 1024.0:0} KB");
}

void SceneTextures(string scene, string lang, float seconds)
{
    using var host = new HeadlessHost(450, 800);
    var loop = host.Loop;
    SaveStore.Current = new MemoryKeyValueStore();
    GameBoot.Register(loop, startStage: 1);
    Localization.Use(lang);
    loop.LoadFirstScene(scene);
    var quads = new List<UIQuad>(4096);
    int rasterized = 0;
    var seen = new HashSet<Text>();
    int steps = (int)(seconds * 30);
    long bytes = 0;
    for (int f = 0; f < steps; f++)
    {
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        loop.Step(1f / 30f);
        quads.Clear();
        CanvasDrawing.Collect(null, quads);
        foreach (var cam in Camera.allCameras) CanvasDrawing.Collect(cam, quads);
        bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
    }
    foreach (var t in SceneObject.FindObjectsOfType<Text>()) { rasterized += t.rasterizeCount; seen.Add(t); }
    Console.WriteLine($"{scene} ({lang}) after {seconds:0} s: {seen.Count} labels, {rasterized} label rasterisations, "
        + $"text textures {TextTextureBytes(quads) / 1024.0:0} KB, {bytes / 1048576.0:0.00} MB allocated");
}

// Textures the UI draws that no picture graphic owns: the text's.
static long TextTextureBytes(List<UIQuad> quads)
{
    var pictures = new HashSet<Texture>();
    foreach (var g in SceneObject.FindObjectsOfType<Graphic>())
        if (g is not Text && g.mainTexture is { } t) pictures.Add(t);
    var text = new HashSet<Texture>();
    foreach (var q in quads)
        if (q.texture is { } t && !pictures.Contains(t)) text.Add(t);
    long sum = 0;
    foreach (var t in text) sum += (long)t.Width * t.Height * 4;
    return sum;
}
