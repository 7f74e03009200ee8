/*
 * Shows one camera's output as a picture inside the UI while another camera's image fades to grey
 * and back. Build sets up two separate views: three balls for the main camera, and a cube on its
 * own layer for a camera that draws into a RenderTexture. That same texture object is given to a
 * RawImage, which is the only link between the two halves. After Build, Turn rotates the cube and
 * Pulse drives the grey effect, each from its own Update.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A second camera draws a turning cube into a render texture, shown on the UI as a picture; the
/// main camera's image goes grey and back through a post effect.
/// </summary>
[Sample(Name, "a camera drawing into a render texture, and a post effect on the main camera")]
public static class RenderTextureSample
{
    public const string Name = "RenderTexture";
    private const int CubeLayer = 9;

    private static void Build()
    {
        var main = SampleParts.Camera(new Color(0.35f, 0.22f, 0.3f));
        // Clears bit 9 and leaves the others set, so this camera skips the cube's layer; the cube
        // camera's mask below is the exact complement.
        main.cullingMask = ~(1 << CubeLayer);
        var gray = main.gameObject.AddComponent<GrayscaleEx>();
        gray.shader = Shader.Find(BuiltinShaders.Grayscale);
        main.gameObject.AddComponent<Pulse>().m_effect = gray;

        new SceneObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(40, -30, 0);
        // Something coloured in the main camera's view, so the grey shows.
        foreach (var (x, color) in new[] { (-2.5f, new Color(0.95f, 0.3f, 0.25f)), (0f, new Color(0.3f, 0.8f, 0.35f)), (2.5f, new Color(0.25f, 0.45f, 0.95f)) })
        {
            var ball = Primitives.Create(PrimitiveType.Sphere, "Ball");
            ball.transform.position = new Vector3(x, -2.6f, 0);
            ball.transform.localScale = new Vector3(1.8f);
            ball.GetComponent<MeshRenderer>()!.sharedMaterial!.color = color;
        }

        var target = new RenderTexture(256, 256) { Name = "Cube view" };
        var cubeCamObj = new SceneObject("Cube Camera");
        // The cube and its camera stand 100 units to the side of the balls, with the camera 4
        // units in front of the cube. Move both together, or the picture loses its subject.
        cubeCamObj.transform.position = new Vector3(100, 0, -4);
        var cubeCam = cubeCamObj.AddComponent<Camera>();
        cubeCam.targetTexture = target;
        cubeCam.clearFlags = CameraClearFlags.SolidColor;
        cubeCam.backgroundColor = new Color(0.95f, 0.9f, 0.7f);
        cubeCam.cullingMask = 1 << CubeLayer;
        cubeCam.depth = -1;

        var cube = Primitives.Create(PrimitiveType.Cube, "Cube");
        cube.Layer = CubeLayer;
        cube.transform.position = new Vector3(100, 0, 0);
        cube.GetComponent<MeshRenderer>()!.sharedMaterial!.color = new Color(0.95f, 0.55f, 0.2f);
        cube.AddComponent<Turn>();

        var canvas = UIBuild.Canvas("Canvas");
        SampleParts.Heading(canvas.transform, "A render texture and a post effect");
        var frame = UIBuild.Image("Frame", canvas.transform, new Vector2(0, 200), new Vector2(420, 420), Color.White);
        var picture = UIBuild.Fill("Picture", frame.transform);
        // On a rect stretched to its parent, a negative size insets it: 420 - 20 = 400, leaving 10
        // units of white frame on each side.
        picture.sizeDelta = new Vector2(-20, -20);
        picture.gameObject.AddComponent<RawImage>().texture = target;
    }

    private sealed class Turn : Component
    {
        protected override void Update() => transform.Rotate(new Vector3(25f, 60f, 0f) * Time.DeltaTime);
    }

    /// <summary>Greys the image in and out over four seconds.</summary>
    private sealed class Pulse : Component
    {
        public GrayscaleEx? m_effect;

        protected override void Update()
        {
            // The cosine starts at 1, so the effect starts at zero: intensity is 0 at 0 s, 0.5 at
            // 1 s, 1 at 2 s and 0 again at 4 s.
            if (m_effect.Alive()) m_effect.intensity = 0.5f - 0.5f * MathF.Cos((float)Time.Elapsed * MathF.PI / 2f);
        }
    }
}
