/*
 * Draws a small scene under a two-colour sky and checks single pixels of the result. Draw builds
 * the scene from scratch and returns the screen, with or without a see-through card; the test
 * calls it once each way and compares chosen points through AssertNear. Pixel rows count up from
 * the bottom, so a high y lies in the upper band.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>The sky picture shows around the geometry and behind see-through things, wherever in the frame it is drawn.</summary>
[Collection(RenderWindowCollection.Name)]
public class SkyWindowTests
{
    private readonly RenderWindow _window;

    public SkyWindowTests(RenderWindow window) => _window = window;

    private const int W = RenderWindow.Width, H = RenderWindow.Height;

    /// <summary>
    /// Both bands are fully saturated and differ from the blue cube, so a sampled pixel tells which
    /// of the three it shows.
    /// </summary>
    private static readonly Color Top = new(1, 0, 0, 1), Bottom = new(0, 1, 0, 1);

    private static void AssertNear(Color expected, Color actual, string where, float tolerance = 0.06f)
    {
        // Each channel is held to the tolerance on its own, and alpha is not compared.
        bool ok = MathF.Abs(expected.r - actual.r) <= tolerance && MathF.Abs(expected.g - actual.g) <= tolerance && MathF.Abs(expected.b - actual.b) <= tolerance;
        Assert.True(ok, $"{where}: expected {expected}, got {actual}");
    }

    /// <summary>A camera clearing to a two-band sky (red over green) looking at a blue cube, and a half see-through white card in front of its lower part.</summary>
    private Color[,] Draw(bool card)
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        return _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            Screen.Set(W, H);
            // Two texels, one above the other, make the bands; point filtering keeps them from
            // blending into each other, so samples away from the middle are pure red or green.
            var tex = new Texture2D(1, 2) { filterMode = FilterMode.Point };
            tex.SetPixel(0, 0, Bottom);
            tex.SetPixel(0, 1, Top);
            tex.Apply();
            RenderSettings.skybox = new Material(BuiltinShaders.Skybox) { Name = "Sky", mainTexture = tex, color = Color.White };
            var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            camObj.transform.position = new Vector3(0, 0, -5);
            camObj.AddComponent<Camera>().clearFlags = CameraClearFlags.Skybox;
            var cube = Primitives.Create(PrimitiveType.Cube);
            var blue = new Material(BuiltinShaders.UnlitColor);
            blue.SetColor(blue.shader.ColorProperty, new Color(0, 0, 1, 1));
            cube.GetComponent<MeshRenderer>()!.sharedMaterial = blue;
            if (card)
            {
                var quad = Primitives.Create(PrimitiveType.Quad);
                // The card stands between the camera at z = -5 and the cube at the origin, and
                // spans y from -2 to -1, below the cube's centre, so the middle pixel stays plain
                // blue.
                quad.transform.position = new Vector3(0, -1.5f, -2);
                quad.transform.localScale = new Vector3(3, 1, 1);
                // The transparent queue puts the card after the opaque cube; its alpha of 0.5 can
                // only blend properly with what is already drawn behind it.
                var white = new Material(BuiltinShaders.UnlitColor) { renderQueue = BuiltinShaders.TransparentQueue };
                white.SetColor(white.shader.ColorProperty, new Color(1, 1, 1, 0.5f));
                quad.GetComponent<MeshRenderer>()!.sharedMaterial = white;
            }
            _window.Frames(loop, 2);
            return _window.ReadScreen();
        });
    }

    [SkippableFact]
    public void The_sky_fills_what_the_geometry_leaves_and_shows_through_a_see_through_card()
    {
        var plain = Draw(card: false);
        AssertNear(new Color(0, 0, 1, 1), plain[W / 2, H / 2], "the cube");
        AssertNear(Top, plain[5, H - 5], "the sky's upper band");
        AssertNear(Bottom, plain[5, 5], "the sky's lower band");

        var withCard = Draw(card: true);
        AssertNear(new Color(0, 0, 1, 1), withCard[W / 2, H / 2], "the cube above the card");
        // Half white over the green band, beside the cube: the sky was there before the card.
        AssertNear(new Color(0.5f, 1, 0.5f, 1), withCard[8, 22], "the card over the sky", tolerance: 0.1f);
    }
}
