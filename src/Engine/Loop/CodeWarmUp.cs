using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Runs code the first screens meet once on a throwaway loop, on a thread of its own, so the frame
/// thread does not compile it: rich text parsed and laid out, glyphs drawn into that loop's own
/// atlas, render keys sorted, an animator blending between two states, and the framework's
/// collections over value types that materials, routines, animators and level code keep. The ahead-of-time image cannot hold those generic instantiations;
/// the "Game" scene's first frames compiled about 110 of them, a level's start about 20. No canvas
/// or material is made (materials find their shaders in a table the frame thread writes), and
/// nothing of the running game's loop is touched.
/// </summary>
public static class CodeWarmUp
{
    /// <summary>
    /// Starts the warm-up on a background thread at low priority and returns at once;
    /// <paramref name="more"/> (a backend's own warm-up, say) runs after it on that thread.
    /// </summary>
    public static void Start(Action? more = null)
    {
        // UnsafeStart: the thread carries no execution context, so the caller's loop does not follow it.
        new Thread(() =>
        {
            Run();
            more?.Invoke();
        }) { IsBackground = true, Name = "Code warm-up", Priority = ThreadPriority.BelowNormal }.UnsafeStart();
    }

    /// <summary>
    /// The warm-up itself, on the calling thread, which must run no loop (a new loop would replace
    /// it). True when text was laid out over lines, glyphs were drawn and the collections filled.
    /// </summary>
    public static bool Run()
    {
        if (FrameLoop.Current is not null) return false;
        try
        {
            using var loop = new FrameLoop();
            bool laidOut = LayOutAndDraw();
            SortKeys();
            bool animated = Animate(loop);
            return laidOut && animated && Collections() > 0;
        }
        catch (Exception e)
        {
            // Only a head start: the real screens report their own faults.
            System.Diagnostics.Debug.WriteLine($"code warm-up failed: {e.Message}");
            return false;
        }
    }

    private static bool LayOutAndDraw()
    {
        var font = Font.Default;
        using var text = new TextGenerator();
        text.Parse("<color=#e04030>Level</color> 12: <b>Tap</b> the right answer, then the next one!", rich: true, fontSize: 40, FontStyle.Normal);
        text.Layout(font, 300f, wrap: true, lineSpacing: 1f);
        var atlas = GlyphAtlas.Current;
        // The rasteriser keeps a font object a size: its table grows as labels of new sizes come.
        for (int size = 12; size < 60; size += 6) _ = atlas.Get(new GlyphRequest(font, size, false, false, '1', 0, Vector2.Zero));
        foreach (char c in "Aa1")
        {
            var plain = new GlyphRequest(font, 40f, false, false, c, 1, Vector2.Zero);
            _ = atlas.Find(plain);
            _ = atlas.Get(plain);
            _ = atlas.Get(new GlyphRequest(font, 40f, true, false, c, 2, new Vector2(1.5f, 1.5f)));
            // Found again: the requests are compared, as every later label's lookups are.
            _ = atlas.Find(plain);
        }
        return text.Lines.Count > 1 && atlas.GlyphsDrawn > 0;
    }

    private static void SortKeys()
    {
        var keys = new RenderSortKey[24];
        for (int i = 0; i < keys.Length; i++)
        {
            var item = new RenderItem { Queue = i % 3 == 0 ? BuiltinShaders.TransparentQueue : 2000, Depth = (i * 7919) % 31, MaterialId = i % 5 };
            keys[i] = RenderSortKey.For(in item, i);
        }
        new Span<RenderSortKey>(keys).Sort();
    }

    /// <summary>
    /// An animator on a small figure: a looping state, a trigger into a second with a blend and
    /// back after its exit time, curves on position, rotation, scale and activity. A course's first
    /// frame compiled some 25 methods of this (its boss and crowd are animated). No material
    /// property is animated: a material is not made off the frame thread.
    /// </summary>
    private static bool Animate(FrameLoop loop)
    {
        var controller = new AnimatorController("Warm-up");
        controller.AddTrigger("Go");
        controller.AddBool("Still", true);
        var idle = controller.AddState("Idle", Clip("idle", WrapMode.Loop, ("Body", "localPosition.y", 0f, 0.2f), ("Body", "localScale.y", 1f, 1.1f)));
        var move = controller.AddState("Move", Clip("move", WrapMode.Once, ("Body", "localEulerAngles.x", 0f, 20f), ("Shadow", "active", 1f, 0f)));
        idle.AddTransition(move).When("Go").Blend(0.05f);
        move.AddTransition(idle).AfterExitTime(1f).WhenNot("Still").Blend(0.05f);
        controller.AddAnyStateTransition(idle).When("Still").Blend(0.05f);
        var figure = new SceneObject("Figure");
        var body = new SceneObject("Body");
        body.transform.SetParent(figure.transform, false);
        new SceneObject("Shadow").transform.SetParent(figure.transform, false);
        var animator = figure.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        for (int i = 0; i < 12; i++)
        {
            if (i == 2) animator.SetTrigger("Go");
            if (i == 4) animator.SetBool("Still", false);
            loop.Step(1f / 30f);
        }
        bool moved = body.transform.localPosition.Y != 0f || body.transform.localEulerAngles.X != 0f;
        SceneObject.DestroyImmediate(figure);
        return moved;
    }

    private static AnimationClip Clip(string name, WrapMode wrap, params (string Path, string Property, float From, float To)[] curves)
    {
        var clip = new AnimationClip(name) { wrapMode = wrap };
        foreach (var (path, property, from, to) in curves)
            clip.SetCurve(path, property, new AnimationCurve(new Keyframe(0f, from), new Keyframe(0.1f, to), new Keyframe(0.2f, from)));
        return clip;
    }

    /// <summary>
    /// The collections over value types a material's properties, the routines' timers, the picture
    /// workers' queue, the UI pass's quads and level code use, each filled, read, walked and emptied once (code for
    /// reference-type elements is shared, so strings stand in for any class).
    /// </summary>
    private static int Collections()
    {
        int n = 0;
        n += Fill(new Dictionary<string, Color>(StringComparer.Ordinal), Color.White);
        n += Fill(new Dictionary<string, float>(StringComparer.Ordinal), 1f);
        n += Fill(new Dictionary<string, Vector4>(StringComparer.Ordinal), Vector4.One);
        n += Fill(new Dictionary<string, int>(StringComparer.Ordinal), 1);
        n += Fill(new List<Vector2>(), Vector2.One);
        n += Fill(new List<Vector3>(), Vector3.One);
        n += Fill(new List<float>(), 1f);
        n += Fill(new List<Color>(), Color.White);
        n += Fill(new List<(double, string)>(), (1.0, "a"));
        n += Fill(new List<(bool, Vector2)>(), (true, Vector2.One));
        n += Fill(new List<(string, int, string)>(), ("a", 1, "b"));
        n += Fill(new List<UIQuad>(), default(UIQuad));
        n += Fill(new List<CanvasEntry>(), default(CanvasEntry));
        var quads = new List<UIQuad> { default, default };
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(quads).Slice(0, 1).CopyTo(new UIQuad[1]);
        n += Fill(new HashSet<int>(), 1);
        n += Fill(new HashSet<ulong>(), 1UL);
        n += Fill(new List<(string?, LoadSceneMode, Scene?)>(), ("a", LoadSceneMode.Single, null));
        n += Drain(new System.Collections.Concurrent.ConcurrentQueue<(int, string)>(), (1, "a"));
        n += Drain(new System.Collections.Concurrent.ConcurrentQueue<(LogLevel, string)>(), (LogLevel.Info, "a"));
        n += Text.WarmUpQuads();
        // Pointer input and hit tests, met at a level's first tap.
        n += Fill(new List<Touch>(), default(Touch));
        n += Fill(new List<RaycastHit>(), default(RaycastHit));
        n += Fill(new List<PhysicsRaycastHit>(), default(PhysicsRaycastHit));
        var results = new List<RaycastResult> { default, default };
        results.Sort(Comparer<RaycastResult>.Create((a, b) => 0));
        n += Fill(results, default(RaycastResult));
        var hits = new List<RaycastHit>();
        hits.AddRange(new RaycastHit[2]);
        hits.CopyTo(new RaycastHit[2]);
        var edges = new Queue<PointerEdge>();
        edges.Enqueue(default);
        foreach (var edge in edges) n += edge.Pressed ? 0 : 1;
        _ = edges.Dequeue();
        n += Fill(new Dictionary<string, Vector3>(), Vector3.One);
        n += Voices();
        // The vectorised searches for a string's last character (by length, two vector sizes), as resource paths and property names are cut.
        n += "Pictures/Levels/a-long-enough-name-for-the-wider-search.svg".LastIndexOf('/') > 0 ? 1 : 0;
        n += "Sounds/SE/tap".LastIndexOf('/') > 0 ? 1 : 0;
        n += "Pictures/Quiz/question3".LastIndexOf('/') > 0 ? 1 : 0;
        // Arrays of value types grown as a level has more to draw, hook or lay out than the last.
        n += Grow<RenderItem>() + Grow<RenderSortKey>() + Grow<int>() + Grow<ulong>() + Grow<Rect>()
            + Grow<UIMesh.Quad>() + Grow<Particle>();
        // An emitter starts from an empty array, first met when a level's end throws its confetti.
        n += Array.Empty<Particle>().Length + new ReadOnlySpan<Particle>(new Particle[2], 0, 1).Length;
        // The table of which hooks each component type has grows as a new scene's types are met.
        var masks = new System.Collections.Concurrent.ConcurrentDictionary<string, HookMask>(StringComparer.Ordinal);
        for (int i = 0; i < 64; i++) masks.TryAdd("a" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), default);
        n += masks.Count;
        return n;
    }

    /// <summary>The silent sound backend's voices (a machine without a sound device starts its first level's music there).</summary>
    private static int Voices()
    {
        var voices = new NullAudioBackend();
        var clip = AudioClip.Create("Warm-up", new float[64], 1, 8000);
        int id = voices.Play(clip, 1f, loop: true);
        voices.SetLoop(id, false);
        int n = voices.ActiveVoices;
        voices.Update();
        voices.Stop(id);
        return n;
    }

    private static int Grow<T>()
    {
        var items = new T[1];
        Array.Resize(ref items, 2);
        return items.Length;
    }

    private static int Drain<T>(System.Collections.Concurrent.ConcurrentQueue<T> queue, T value)
    {
        queue.Enqueue(value);
        int n = queue.Count;
        while (queue.TryDequeue(out _)) { }
        return n;
    }

    private static int Fill<TKey, TValue>(Dictionary<TKey, TValue> map, TValue value) where TKey : notnull
    {
        var key = (TKey)(object)(typeof(TKey) == typeof(string) ? "a" : 1);
        map[key] = value;
        _ = map.TryGetValue(key, out _);
        _ = map.ContainsKey(key);
        int n = 0;
        foreach (var pair in map) n += pair.Value is null ? 0 : 1;
        foreach (var v in map.Values) n += v is null ? 0 : 1;
        map.Remove(key);
        map.Clear();
        return n;
    }

    private static int Fill<T>(ICollection<T> items, T value)
    {
        for (int i = 0; i < 20; i++) items.Add(value);
        int n = 0;
        foreach (var item in items) n++;
        if (items is List<T> list)
        {
            list[0] = list[^1];
            list.RemoveAt(0);
            _ = list.ToArray();
            list.Sort((a, b) => 0);
        }
        _ = items.Contains(value);
        items.Clear();
        return n;
    }
}
