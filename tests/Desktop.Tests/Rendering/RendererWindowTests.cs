/*
 * Draws small scenes through the real renderer and judges them by single pixels and logged errors,
 * covering projection, lighting, texture coordinates, camera order, image effects, blits and
 * shader building. Picture tests hand Draw a callback; it builds the scene on the GL thread, steps
 * frames and returns pixels with row 0 at the bottom, and the asserts run back on the test thread.
 * Shader library tests call the window's Run directly and subscribe to the log themselves. The
 * window and its renderer are shared, so tests that build another ShaderLibrary call Install on
 * the renderer's own afterwards.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

[Collection(RenderWindowCollection.Name)]
public class RendererWindowTests
{
    private readonly RenderWindow _window;

    public RendererWindowTests(RenderWindow window) => _window = window;

    private const int W = RenderWindow.Width, H = RenderWindow.Height;

    private static readonly Color Sky = new(0, 0, 1, 1);

    /// <summary>Builds a scene on the GL thread, draws a few frames and returns the screen's pixels.</summary>
    private (Color[,] px, List<string> errors) Draw(Action build, int frames = 3)
    {
        // Must come before Run, which throws without a window and would turn the skip into a
        // failure.
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        return _window.Run(() =>
        {
            var errors = new List<string>();
            void Capture(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
            // Subscribed before the scene is built, so errors from loading count as well as those
            // from drawing; the finally takes the handler off even when build throws.
            Log.Message += Capture;
            try
            {
                var loop = new FrameLoop(_window.Renderer);
                Screen.Set(W, H);
                build();
                _window.Frames(loop, frames);
                return (_window.ReadScreen(), errors);
            }
            finally { Log.Message -= Capture; }
        });
    }

    /// <summary>
    /// Leaves the field of view and orthographicSize at their defaults. Callers that work out
    /// orthographic pixel positions set the size themselves: a size of 1 shows 2 units over the 320
    /// px height, 160 px per unit.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, bool ortho = false, float depth = 0)
    {
        var obj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
        obj.transform.position = position;
        var cam = obj.AddComponent<Camera>();
        cam.clearFlags = CameraClearFlags.SolidColor;
        cam.backgroundColor = Sky;
        cam.orthographic = ortho;
        cam.depth = depth;
        return cam;
    }

    private static SceneObject Cube(string shader, Color color, Vector3 position, float scale = 1f)
    {
        var cube = Primitives.Create(PrimitiveType.Cube);
        cube.transform.position = position;
        cube.transform.localScale = new Vector3(scale);
        var m = new Material(shader);
        // The name of the colour property depends on the shader, so it is asked of the shader
        // rather than written here; that lets one helper serve both unlit and lit cubes.
        m.SetColor(m.shader.ColorProperty, color);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial = m;
        return cube;
    }

    /// <summary>
    /// Each of red, green and blue may differ by the tolerance; alpha is ignored.
    /// </summary>
    private static void AssertNear(Color expected, Color actual, float tolerance = 0.06f, string where = "")
    {
        bool ok = MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance && MathF.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(ok, $"{where}: expected {expected}, got {actual}");
    }

    [SkippableFact]
    public void Red_cube_is_red_where_it_stands_and_the_background_elsewhere()
    {
        var (px, errors) = Draw(() =>
        {
            MakeCamera(new Vector3(0, 0, -5));
            // Off to the right and up: checks the view is not mirrored or upside down.
            Cube(BuiltinShaders.UnlitColor, Color.Red, new Vector3(1, 2, 0), 1f);
        });
        Assert.Empty(errors);
        var cam = new { fov = 60f };
        // Where the cube's centre projects: x = 0.5 + 1/(5 tan30 * aspect)/2 ...
        float tan = MathF.Tan(cam.fov * 0.5f * MathF.PI / 180f), aspect = (float)W / H;
        // The cube's centre is 5 units from the camera, so with tan 30° = 0.577 and an aspect of
        // 0.5625 it lands at cx = 145, cy = 270. The mirrored probes are then at x = 35 and y =
        // 50, well clear of the cube.
        int cx = (int)((1f / (5f * tan * aspect) + 1f) * 0.5f * W);
        int cy = (int)((2f / (5f * tan) + 1f) * 0.5f * H);
        AssertNear(Color.Red, px[cx, cy], where: "cube centre");
        AssertNear(Sky, px[W / 2, H / 2], where: "screen centre");
        AssertNear(Sky, px[W - cx, cy], where: "mirror image of the cube");
        AssertNear(Sky, px[cx, H - cy], where: "upside-down image of the cube");
    }

    [SkippableFact]
    public void Lit_cube_faces_are_lit_differently_and_keep_their_hue()
    {
        var (px, _) = Draw(() =>
        {
            var cam = MakeCamera(new Vector3(2.5f, 2.5f, -4f));
            cam.transform.LookAt(Vector3.Zero);
            Cube(BuiltinShaders.Standard, Color.Red, Vector3.Zero, 1.5f);
        });
        var centre = px[W / 2, H / 2];
        // One pixel is read, where the camera's aim meets the cube. The bound on red is low
        // because lighting may darken it, while the limits on green and blue make sure the hue
        // survives.
        Assert.True(centre.r > 0.2f && centre.g < 0.1f && centre.b < 0.1f, $"lit red expected at the centre, got {centre}");
    }

    [SkippableFact]
    public void Texture_pixels_land_where_their_texture_coordinates_say()
    {
        var (px, _) = Draw(() =>
        {
            var cam = MakeCamera(new Vector3(0, 0, -1), ortho: true);
            cam.orthographicSize = 1f;
            var tex = new Texture2D(2, 2) { filterMode = FilterMode.Point };
            tex.SetPixel(0, 0, Color.Red);   // bottom left
            tex.SetPixel(1, 0, Color.Green); // bottom right
            tex.SetPixel(0, 1, Color.Blue);  // top left
            tex.SetPixel(1, 1, Color.White); // top right
            tex.Apply();
            var quad = Primitives.Create(PrimitiveType.Quad);
            // The view is 2 units high and 2 * W / H = 1.125 wide, so the quad fills the screen
            // exactly. Each texel covers a quarter of it, and the probes sit in the middle of the
            // quarters.
            quad.transform.localScale = new Vector3(2f * W / H, 2f, 1f);
            var m = new Material(BuiltinShaders.UnlitTexture) { mainTexture = tex };
            quad.GetComponent<MeshRenderer>()!.sharedMaterial = m;
        });
        AssertNear(Color.Red, px[W / 4, H / 4], where: "bottom left");
        AssertNear(Color.Green, px[3 * W / 4, H / 4], where: "bottom right");
        AssertNear(Color.Blue, px[W / 4, 3 * H / 4], where: "top left");
        AssertNear(Color.White, px[3 * W / 4, 3 * H / 4], where: "top right");
    }

    /// <summary>
    /// Replaces the camera's picture with a grey copy. The material is made on the first call and
    /// kept for later frames; destination is passed on as it comes, null included.
    /// </summary>
    private sealed class GrayEffect : Component
    {
        public Material? Material;
        protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
        {
            Material ??= new Material(BuiltinShaders.Grayscale);
            Material.SetFloat("_Intensity", 1f);
            Graphics.Blit(source, destination, Material);
        }
    }

    [SkippableFact]
    public void Image_effect_on_a_camera_turns_its_picture_grey()
    {
        var (px, _) = Draw(() =>
        {
            var cam = MakeCamera(new Vector3(0, 0, -5));
            cam.gameObject.AddComponent<GrayEffect>();
            Cube(BuiltinShaders.UnlitColor, Color.Red, Vector3.Zero, 2f);
        });
        var c = px[W / 2, H / 2];
        // Equal channels alone would also accept black, so red must stay above 0.2 as well.
        Assert.True(MathF.Abs(c.r - c.g) < 0.03f && MathF.Abs(c.g - c.b) < 0.03f && c.r > 0.2f, $"grey expected, got {c}");
        var sky = px[5, 5];
        // The background is pure blue, so without the effect red and blue would differ by 1 here.
        Assert.True(MathF.Abs(sky.r - sky.b) < 0.03f, $"grey sky expected, got {sky}");
    }

    [SkippableFact]
    public void Camera_into_a_render_texture_then_shown_by_a_second_camera_with_higher_depth()
    {
        var (px, _) = Draw(() =>
        {
            var rt = new RenderTexture(64, 64);
            var first = MakeCamera(new Vector3(0, 0, -5));
            first.targetTexture = rt;
            first.backgroundColor = Color.Green;
            // The layer masks keep the two cameras apart: this one draws layer 0 only and the
            // second layer 8 only, so the quad cannot appear in its own texture and the cube shows
            // up only through it.
            first.cullingMask = 1 << 0;
            Cube(BuiltinShaders.UnlitColor, Color.Red, Vector3.Zero, 1f);

            // The higher depth makes this camera draw after the first, once the texture has been
            // filled.
            var second = MakeCamera(new Vector3(100, 0, -1), ortho: true, depth: 1);
            second.orthographicSize = 1f;
            second.cullingMask = 1 << 8;
            var quad = Primitives.Create(PrimitiveType.Quad);
            quad.Layer = 8;
            quad.transform.position = new Vector3(100, 0, 0);
            quad.transform.localScale = new Vector3(1f, 1f, 1f);
            quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(BuiltinShaders.UnlitTexture) { mainTexture = rt };
        });
        AssertNear(Color.Red, px[W / 2, H / 2], where: "cube seen through the texture");
        // One unit is 160 px here, so the quad's top edge is 80 px above the centre, at y = 240.
        // The probe at y = 236 is just inside it, above the cube's image.
        AssertNear(Color.Green, px[W / 2, H / 2 + H / 4 - 4], where: "first camera's background inside the quad");
        AssertNear(Sky, px[4, 4], where: "second camera's background");
    }

    [SkippableFact]
    public void Svg_sprite_draws_its_colour_and_a_broken_picture_draws_the_checker()
    {
        var dir = Directory.CreateTempSubdirectory("pr-render");
        File.WriteAllText(Path.Combine(dir.FullName, "good.svg"),
            "<svg xmlns='http://www.w3.org/2000/svg' width='100' height='100'><rect width='100' height='100' fill='#00ff00'/></svg>");
        File.WriteAllText(Path.Combine(dir.FullName, "bad.svg"), "<svg this is not xml");
        try
        {
            var (px, errors) = Draw(() =>
            {
                // The content root belongs to the current loop, so it can only be set inside the
                // callback, after Draw has made that loop, and before the first Load.
                FrameLoop.Current!.Resources.ContentRoot = dir.FullName;
                var cam = MakeCamera(new Vector3(0, 0, -10), ortho: true);
                cam.orthographicSize = 2f;
                foreach (var (path, x) in new[] { ("good", -0.6f), ("bad", 0.6f) })
                {
                    var obj = new SceneObject(path);
                    obj.transform.position = new Vector3(x, 0, 0);
                    obj.AddComponent<SpriteRenderer>().sprite = Resources.Load<Sprite>(path);
                }
            });
            // An orthographic size of 2 shows 4 units over 320 px, 80 px per unit, which puts the
            // sprites about 48 px either side of the centre.
            float unitsToPx = H / 4f;
            AssertNear(Color.Green, px[(int)(W / 2 - 0.6f * unitsToPx), H / 2], where: "svg sprite");
            // The two probes lie 8 px left and right of the broken sprite's centre, in
            // neighbouring squares. One must be magenta and the other dark; either order passes,
            // so the phase of the pattern does not matter.
            var a = px[(int)(W / 2 + 0.6f * unitsToPx) - 8, H / 2 - 8];
            var b = px[(int)(W / 2 + 0.6f * unitsToPx) + 8, H / 2 - 8];
            Assert.True((a.r > 0.9f && a.b > 0.9f && b.r < 0.1f) || (b.r > 0.9f && b.b > 0.9f && a.r < 0.1f), $"checker expected, got {a} and {b}");
            Assert.Contains(errors, e => e.Contains("bad.svg"));
        }
        finally { dir.Delete(true); }
    }

    [SkippableFact]
    public void A_shader_that_does_not_compile_is_an_error_naming_it()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var errors = new List<string>();
        void Capture(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Message += Capture;
        try
        {
            var program = _window.Run(() => _window.Renderer.Shaders.Compile("Test/Broken", "#version 330\nvoid main(){ gl_Position = vec4(0); }", "#version 330\nthis is not glsl"));
            Assert.Null(program);
            Assert.Contains(errors, e => e.Contains("Test/Broken"));
            // Allows the broken name in the list without requiring it, and fails if any other
            // shader of the shared renderer has failed.
            Assert.DoesNotContain(_window.Renderer.Shaders.Failed, n => n != "Test/Broken");
        }
        finally { Log.Message -= Capture; }
    }

    [SkippableFact]
    public void Each_engine_shader_compiles_when_first_drawn_with_and_not_before()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        try
        {
            var (before, after, failed, distinct) = _window.Run(() =>
            {
                var library = new Engine.Raylib.ShaderLibrary();
                var names = BuiltinShaders.All.Select(s => s.name).ToList();
                // ToList runs the filter now. Left lazy, it would be evaluated after the For calls
                // below had built the programs, and would report them as built before use.
                var before = names.Where(library.IsBuilt).ToList();
                // Names may share a program, so the ids are counted without repeats afterwards.
                var ids = names.Select(n => library.For(Shader.Find(n)).Shader.Id).ToList();
                return (before, names.Where(library.IsBuilt).Count(), library.Failed.ToList(), ids.Distinct().Count());
            });
            // Only the plain unlit program is built at start; every other one builds on its first use.
            Assert.Contains(BuiltinShaders.UnlitTexture, before);
            Assert.DoesNotContain(BuiltinShaders.Lit, before);
            Assert.DoesNotContain(BuiltinShaders.Mask, before);
            Assert.Equal(BuiltinShaders.All.Count, after);
            Assert.Empty(failed);
            // Unlit, lit, mask, cross-fade and grayscale: five programs of their own.
            Assert.Equal(5, distinct);
        }
        finally
        {
            // Puts the renderer's own library back for the tests that use the window next. Run
            // takes only functions with a result, hence the 0.
            _window.Run(() => { _window.Renderer.Shaders.Install(); return 0; });
        }
    }

    [SkippableFact]
    public void A_missing_shader_source_is_an_error_naming_it_and_draws_with_the_fallback()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var errors = new List<string>();
        void Capture(LogLevel level, string text) { if (level == LogLevel.Error) errors.Add(text); }
        Log.Message += Capture;
        try
        {
            var (failed, maskDrawsWithFallback) = _window.Run(() =>
            {
                // Only the mask's fragment source is withheld; other files are read as usual, so
                // exactly one failure is expected.
                var library = new Engine.Raylib.ShaderLibrary(f => f == "mask.fs" ? null : Engine.Raylib.ShaderLibrary.ReadEmbedded(f));
                // Tuple items are evaluated left to right, so the failures are copied before For
                // asks for the mask: the missing source must be recorded without the shader having
                // been requested.
                return (library.Failed.ToList(), library.For(Shader.Find(BuiltinShaders.Mask)).Shader.Id == library.Fallback.Shader.Id);
            });
            Assert.Equal(new[] { BuiltinShaders.Mask }, failed);
            Assert.True(maskDrawsWithFallback);
            Assert.Contains(errors, e => e.Contains(BuiltinShaders.Mask) && e.Contains("mask.fs"));
        }
        finally
        {
            Log.Message -= Capture;
            _window.Run(() => { _window.Renderer.Shaders.Install(); return 0; });
        }
    }

    /// <summary>
    /// Blits a picture over what its camera has just drawn. Both fields must be set before the
    /// first frame; the test does so while building the scene.
    /// </summary>
    private sealed class Overlay : Component
    {
        public Material Material = null!;
        public Texture Picture = null!;
        protected override void OnAfterRender(Camera camera) => Graphics.Blit(Picture, null, Material);
    }

    /// <summary>
    /// The picture is pure red and the background pure blue, so a picture weight of a gives red a
    /// and blue 1 - a: a cross-fade at 0.25 leaves 0.25 red and 0.75 blue. At _Alpha 0.5 the type 0
    /// rows expect one colour or the other, the type 2 row an even mix.
    /// </summary>
    public static TheoryData<string, string, float, float, float, float, float> Overlays => new()
    {
        // shader, what is set, then the expected red and blue over a blue background
        { BuiltinShaders.Fade, "color", 0.5f, 0, 0, 0.5f, 0.5f },
        { BuiltinShaders.CrossFade, "_Alpha", 0.25f, 0, 0, 0.25f, 0.75f },
        { BuiltinShaders.Mask, "_Alpha", 1f, 0, 0, 1f, 0f },
        { BuiltinShaders.Mask, "_Alpha", 0f, 0, 0, 0f, 1f },
        { BuiltinShaders.Mask, "_Alpha", 0.5f, 1, 0, 0f, 1f },  // reversed, the rule reads 0.7: above 0.5, hidden
        { BuiltinShaders.Mask, "_Alpha", 0.5f, 0, 0, 1f, 0f },  // the rule reads 0.3: below 0.5, shown
        { BuiltinShaders.Mask, "_Alpha", 0.5f, 0, 2, 0.5f, 0.5f },
    };

    [SkippableTheory]
    [MemberData(nameof(Overlays))]
    public void Transition_shaders_combine_their_picture_with_what_is_below(string shader, string what, float value, float reverse, float type, float red, float blue)
    {
        var (px, _) = Draw(() =>
        {
            var cam = MakeCamera(new Vector3(0, 0, -5));
            var red1 = new Texture2D(1, 1);
            red1.SetPixel(0, 0, Color.Red);
            red1.Apply();
            var rule = new Texture2D(1, 1);
            rule.SetPixel(0, 0, new Color(0.3f, 0.3f, 0.3f));
            rule.Apply();
            var m = new Material(shader);
            // The rule texture, _Reverse and _Type are set below whatever the shader is, so one
            // body serves each row; only this value goes to a different place.
            if (what == "color") m.color = new Color(1, 1, 1, value); else m.SetFloat(what, value);
            m.SetTexture("_MaskTex", rule);
            m.SetInt("_Reverse", (int)reverse);
            m.SetInt("_Type", (int)type);
            var o = cam.gameObject.AddComponent<Overlay>();
            o.Material = m;
            o.Picture = red1;
        });
        AssertNear(new Color(red, 0, blue), px[W / 2, H / 2], tolerance: 0.04f, where: shader);
    }

    /// <summary>
    /// Requests a render from the update step, outside the loop's own drawing of cameras.
    /// </summary>
    private sealed class RenderOnUpdate : Component
    {
        public Camera Camera = null!;
        protected override void Update() => Camera.Render();
    }

    [SkippableFact]
    public void Disabled_camera_rendered_on_request_from_a_hook_fills_its_texture()
    {
        var (px, errors) = Draw(() =>
        {
            var rt = new RenderTexture(32, 32);
            var capture = MakeCamera(new Vector3(0, 0, -5));
            capture.targetTexture = rt;
            capture.backgroundColor = Color.Yellow;
            // With no layer selected the camera draws no objects, so yellow in the texture can
            // only come from its clear.
            capture.cullingMask = 0;
            // Disables the camera component only; its object stays active, so the hook added next
            // still gets Update and calls Render.
            capture.enabled = false;
            capture.gameObject.AddComponent<RenderOnUpdate>().Camera = capture;

            var main = MakeCamera(new Vector3(0, 0, -1), ortho: true);
            main.orthographicSize = 1f;
            var quad = Primitives.Create(PrimitiveType.Quad);
            quad.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(BuiltinShaders.UnlitTexture) { mainTexture = rt };
        });
        Assert.Empty(errors);
        AssertNear(Color.Yellow, px[W / 2, H / 2], where: "texture filled by the requested render");
        AssertNear(Sky, px[4, 4], where: "main camera background");
    }
}
