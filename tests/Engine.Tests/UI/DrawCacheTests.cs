/*
 * Draws one prepared canvas repeatedly through CanvasDrawing.Collect and compares the quads as
 * text. The constructor builds the same tree for each test case: a masked, fading panel with
 * images, a raw image and an outlined label. The main test draws, applies one named change, draws
 * again from what was kept, and only then marks all graphics dirty for the reference draw. Other
 * tests read the build and reuse counters in drawState, or read rects during a layout pass without
 * drawing.
 */
using System.Numerics;
using Xunit;

namespace PocketRealms.Engine.Tests.UI;

/// <summary>
/// Canvases keep the quads their graphics built: every change to what a graphic draws from, its own
/// or a parent's, shows in the very next draw exactly as a graphic built afresh draws it, and a
/// still screen builds nothing.
/// </summary>
public class DrawCacheTests : UiFixture
{
    private readonly Canvas _canvas;
    private readonly RectTransform _panel;
    private readonly CanvasGroup _group;
    private readonly Image _image, _stretched, _clippedChild;
    private readonly RawImage _raw;
    private readonly Text _label;
    private readonly Outline _outline;
    private readonly UIGradient _gradient;
    private readonly Texture2D _texA = new(64, 32), _texB = new(16, 16);

    public DrawCacheTests()
    {
        _canvas = MakeCanvas();
        var scaler = _canvas.gameObject.AddComponent<CanvasScaler>();
        scaler.uiScaleMode = CanvasScaler.ScaleMode.ScaleWithScreenSize;
        scaler.referenceResolution = new Vector2(720, 1280);
        _panel = MakeRect("Panel", _canvas.transform, 50, 100, 600, 900);
        _group = _panel.gameObject.AddComponent<CanvasGroup>();
        _panel.gameObject.AddComponent<RectMask>();
        _image = AddImage<Image>("Image", _panel, 10, 10, 200, 100);
        _image.sprite = new Sprite(_texA, new Rect(0, 0, 32, 32), new Vector2(0.5f, 0.5f));
        _gradient = _image.gameObject.AddComponent<UIGradient>();
        _gradient.SetColors(Color.Red, Color.Blue);
        // Stretched over its parent: its size comes from the panel's.
        _stretched = AddImage<Image>("Stretched", _panel, 0, 0, 0, 0);
        _stretched.rectTransform.anchorMax = Vector2.One;
        // With anchors spanning the parent, sizeDelta is added to the parent's size: 600 - 20 =
        // 580 wide.
        _stretched.rectTransform.sizeDelta = new Vector2(-20, -20);
        _raw = AddImage<RawImage>("Raw", _panel, 300, 10, 100, 100);
        _raw.texture = _texB;
        _label = AddImage<Text>("Label", _panel, 10, 300, 400, 120);
        _label.text = "Hello <b>there</b>";
        _label.fontSize = 40;
        _outline = _label.gameObject.AddComponent<Outline>();
        // Reaches to 700 × 1000 in a panel of 600 × 900, so the mask cuts it and its quads carry a
        // clip rectangle.
        _clippedChild = AddImage<Image>("Clipped", _panel, 500, 800, 200, 200);
    }

    /// <summary>
    /// A null camera collects the canvases that are not tied to a camera.
    /// </summary>
    private static List<UIQuad> Draw()
    {
        var quads = new List<UIQuad>();
        CanvasDrawing.Collect(null, quads);
        return quads;
    }

    /// <summary>What the screen looks like with every graphic built from nothing.</summary>
    private static List<UIQuad> DrawAfresh()
    {
        // Throws away what earlier draws kept, so the cached result must be taken before this is
        // called.
        foreach (var g in SceneObject.FindObjectsOfType<Graphic>()) g.SetAllDirty();
        return Draw();
    }

    /// <summary>
    /// Writes one line per quad with all that affects its look, so two draws compare by content and
    /// a failure shows the differing text. Textures and materials count by identity, and a missing
    /// one leaves a blank.
    /// </summary>
    private static string Show(List<UIQuad> quads) => string.Join("\n", quads.Select(q =>
        $"{q.p0} {q.p1} {q.p2} {q.p3} uv {q.uvMin} {q.uvMax} {q.c0} {q.c1} {q.c2} {q.c3} {q.texture?.InstanceId} {q.material?.InstanceId} {q.clipped} {q.clip}"));

    /// <summary>
    /// Each name must have a case in Apply, which throws on an unknown one. MemberData needs this
    /// member to be public and static.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "colour", "sprite", "fill", "preserve aspect", "raw uv", "raw texture", "text", "font size", "alignment", "text colour",
        "outline colour", "outline distance", "outline off", "gradient", "gradient removed", "parent size", "parent moved",
        "parent scaled", "parent turned", "group alpha", "tint", "material", "screen size", "sibling order", "hidden",
        "language",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_shows_in_the_next_draw_as_if_built_afresh(string change)
    {
        var translator = Text.translator;
        try
        {
            // The first draw does the building and is discarded, so the text taken next comes from
            // kept quads.
            Draw();
            var before = Show(Draw());
            Apply(change, translator);
            var cached = Show(Draw());
            // Without this, a change that has no visible effect would pass the comparison below
            // for nothing.
            Assert.NotEqual(before, cached);
            Assert.Equal(Show(DrawAfresh()), cached);
        }
        finally
        {
            Text.translator = translator;
            // The translator is static, so it is put back for other tests, and the version goes up
            // with it, as in Apply, to tell labels that their translation is out of date.
            Text.translatorVersion++;
        }
    }

    /// <summary>
    /// Makes one change and does not step a frame, so each change has to take effect by the next
    /// draw alone.
    /// </summary>
    private void Apply(string change, Func<string, string>? translator)
    {
        switch (change)
        {
            case "colour": _image.color = new Color(0.2f, 0.9f, 0.4f, 1f); break;
            // Picks the right half of the 64 pixel wide texture, so u runs from 0.5 to 1 instead
            // of 0 to 0.5.
            case "sprite": _image.sprite = new Sprite(_texA, new Rect(32, 0, 32, 32), new Vector2(0.5f, 0.5f)); break;
            case "fill": _image.type = Image.Type.Filled; _image.fillAmount = 0.3f; break;
            case "preserve aspect": _image.preserveAspect = true; break;
            case "raw uv": _raw.uvRect = new Rect(0.5f, 0, 0.5f, 1); break;
            case "raw texture": _raw.texture = _texA; break;
            case "text": _label.text = "Goodbye"; break;
            case "font size": _label.fontSize = 20; break;
            case "alignment": _label.alignment = TextAnchor.LowerRight; break;
            case "text colour": _label.color = Color.Black; break;
            case "outline colour": _outline.effectColor = Color.Green; break;
            case "outline distance": _outline.effectDistance = new Vector2(3, -3); break;
            case "outline off": _outline.enabled = false; break;
            case "gradient": _gradient.color2 = Color.Green; break;
            // Removal has to be immediate, since no frame passes before the next draw.
            case "gradient removed": SceneObject.DestroyImmediate(_gradient); break;
            case "parent size": _panel.sizeDelta = new Vector2(500, 700); break;
            case "parent moved": _panel.anchoredPosition += new Vector2(5, 7); break;
            case "parent scaled": _panel.localScale = new Vector3(0.5f, 0.5f, 1); break;
            case "parent turned": _panel.localEulerAngles = new Vector3(0, 0, 30); break;
            case "group alpha": _group.alpha = 0.5f; break;
            // A duration of 0 sets the tint at once, with no frames needed to fade.
            case "tint": _image.CrossFadeColor(new Color(0.5f, 0.5f, 0.5f, 1f), 0f, true, true); break;
            case "material": _image.material = new Material(BuiltinShaders.UIDefault); break;
            // Half the reference resolution both ways, so width and height agree on a scale of one
            // half.
            case "screen size": Screen.Set(360, 640); break;
            case "sibling order": _image.transform.SetAsLastSibling(); break;
            case "hidden": _raw.gameObject.SetActive(false); break;
            case "language":
                // Only this label's text: other tests' labels running at the same time keep theirs.
                Text.translator = s => s == "Hello <b>there</b>" ? "Hola <b>allí</b>" : translator?.Invoke(s) ?? s;
                Text.translatorVersion++;
                break;
            default: throw new ArgumentException(change);
        }
    }

    [Fact]
    public void A_still_screen_builds_nothing_and_a_moved_parent_builds_only_what_is_below_it()
    {
        AddImage<Image>("Beside", _canvas.transform, 0, 0, 40, 40);
        Draw();
        var graphics = SceneObject.FindObjectsOfType<Graphic>();
        // Sums over six graphics: the five below the panel and the one beside it.
        int Builds() => graphics.Sum(g => g.drawState.Builds);
        int builds = Builds();
        for (int i = 0; i < 5; i++) Draw();
        Assert.Equal(builds, Builds());
        // The total has no extra reuse from the first draw, which built all six; five still draws
        // then reuse each once, giving 30.
        Assert.Equal(5 * graphics.Length, graphics.Sum(g => g.drawState.Reuses));

        _panel.anchoredPosition += new Vector2(0, 40);
        Draw();
        Assert.Equal(builds + 5, Builds()); // the five graphics below the panel, not the one beside it

        _label.color = Color.Black;
        Draw();
        // The colour belongs to the label alone, so one more build is added to the five from the
        // move.
        Assert.Equal(builds + 6, Builds());
    }

    /// <summary>A graphic of the game's that builds its quads from a field of its own: the engine cannot tell when they change.</summary>
    private sealed class Bar : Graphic
    {
        public float level = 1f;

        protected internal override void OnPopulateMesh(UIMesh mesh)
        {
            mesh.Clear();
            var r = rectTransform.rect;
            mesh.AddRect(new Rect(r.x, r.y, r.width * level, r.height), Vector2.Zero, Vector2.One, color);
        }
    }

    [Fact]
    public void A_graphic_built_outside_the_engine_is_built_at_every_draw()
    {
        // Added last under the canvas, so its quad is the last one drawn. At level 0.5 the right
        // edge falls from 100 to 50, though assigning a plain field notifies nobody.
        var bar = AddImage<Bar>("Bar", _canvas.transform, 0, 0, 100, 10);
        Assert.Equal(100f, Draw().Last().p2.X);
        bar.level = 0.5f;
        Assert.Equal(50f, Draw().Last().p2.X);
    }

    [Fact]
    public void A_layout_change_inside_a_layout_pass_is_read_at_once()
    {
        var child = _stretched.rectTransform;
        // Begin needs its matching End even when an assertion fails, hence the finally.
        LayoutPass.Begin();
        try
        {
            // Reading the width before each change gives the engine a value it could wrongly keep.
            // Each later read must follow the parent at once: 300 - 20 = 280, then 200 - 20 = 180.
            Assert.Equal(580f, child.rect.width);
            _panel.sizeDelta = new Vector2(300, 900);
            Assert.Equal(280f, child.rect.width);
            _panel.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 200);
            Assert.Equal(180f, child.rect.width);
            // Passing false keeps the local values, so the -20 now applies to the canvas width:
            // 720 - 20 = 700.
            child.SetParent(_canvas.transform, false);
            Assert.Equal(700f, child.rect.width);
        }
        finally { LayoutPass.End(); }
    }
}
