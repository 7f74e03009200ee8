/*
 * Lays out nine shapes in a three by three grid and shows which one a camera ray meets. Build
 * creates the camera, light, shapes and labels once, then hands the camera, renderers and readout
 * to a Pointer component. From there Pointer.Update does the work each frame: it picks a screen
 * position, casts one ray, recolours the targets and rewrites the readout.
 */
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Ray casts from the camera through the pointer into boxes and spheres with colliders: the box
/// under the pointer lights up and a label names it with the distance. With no pointer on the
/// screen the ray sweeps across by itself.
/// </summary>
[Sample(Name, "ray casts from the camera through the pointer into colliders")]
public static class RaycastSample
{
    public const string Name = "Raycast";

    private static void Build()
    {
        var camera = SampleParts.Camera(new Color(0.1f, 0.12f, 0.16f));
        camera.transform.position = new Vector3(0, 2, -13);
        camera.transform.LookAt(Vector3.Zero);
        new SceneObject("Sun").AddComponent<Light>().transform.eulerAngles = new Vector3(50, -20, 0);

        var targets = new List<MeshRenderer>();
        for (int i = 0; i < 9; i++)
        {
            var shape = i % 3 == 1 ? PrimitiveType.Sphere : PrimitiveType.Cube;
            var obj = Primitives.Create(shape, $"{shape} {(i + 1).ToString(CultureInfo.InvariantCulture)}");
            // Column is i % 3, row is i / 3, and odd indices sit 1.5 further from the camera: i =
            // 5 gives column 2, row 1 and the position (1.9, 0, 1.5).
            obj.transform.position = new Vector3((i % 3 - 1) * 1.9f, (i / 3 - 1) * 2.6f, (i % 2) * 1.5f);
            if (shape == PrimitiveType.Sphere) obj.AddComponent<SphereCollider>();
            else obj.AddComponent<BoxCollider>();
            targets.Add(obj.GetComponent<MeshRenderer>()!);
        }

        var canvas = UIBuild.Canvas("Canvas");
        SampleParts.Heading(canvas.transform, "Press on a shape");
        var readout = UIBuild.Label("Hit", canvas.transform, new Vector2(0, -560), new Vector2(680, 70), "", 36);

        var pointer = camera.gameObject.AddComponent<Pointer>();
        pointer.m_camera = camera;
        pointer.m_targets = targets;
        pointer.m_readout = readout;
    }

    private sealed class Pointer : Component
    {
        private static readonly Color s_idle = new(0.55f, 0.6f, 0.7f);
        private static readonly Color s_lit = new(1f, 0.75f, 0.2f);

        public Camera? m_camera;
        public List<MeshRenderer> m_targets = new();
        public Text? m_readout;

        protected override void Update()
        {
            if (!m_camera.Alive()) return;
            // Without a touch the sine carries the point between 10% and 90% of the screen width,
            // at half height.
            var at = Engine.Input.touchCount > 0 ? Engine.Input.GetTouch(0).position
                : new Vector2(Screen.Width * (0.5f + 0.4f * MathF.Sin((float)Time.Elapsed)), Screen.Height * 0.5f);
            bool hit = Physics.Raycast(m_camera.ScreenPointToRay(at), out var info);
            // Each live target is written on every frame, so a shape the ray has left returns to
            // idle with no record of the last hit. This relies on a separate material per shape: a
            // single shared one would show only the last colour written.
            foreach (var r in m_targets)
                if (r.Alive()) r.sharedMaterial!.color = hit && ReferenceEquals(info.collider?.gameObject, r.gameObject) ? s_lit : s_idle;
            if (m_readout.Alive())
                m_readout.text = hit ? $"{info.collider!.gameObject.Name} at {info.distance.ToString("0.0", CultureInfo.InvariantCulture)} units" : "nothing under the ray";
        }
    }
}
