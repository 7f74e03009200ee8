using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Pieces the small samples share: a clearing camera, an event system, a heading.</summary>
internal static class SampleParts
{
    /// <summary>A perspective main camera ten units back, clearing to <paramref name="background"/>.</summary>
    public static Camera Camera(Color background, float fieldOfView = 50f)
    {
        var obj = new SceneObject("Main Camera") { Tag = Engine.Camera.MainCameraTag };
        obj.transform.position = new Vector3(0, 0, -10);
        var camera = obj.AddComponent<Camera>();
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = background;
        camera.fieldOfView = fieldOfView;
        return camera;
    }

    public static EventSystem Events() => new SceneObject("EventSystem").AddComponent<EventSystem>();

    /// <summary>A line at the top of the screen saying what the sample shows.</summary>
    public static Text Heading(Transform canvas, string text)
        => UIBuild.Label("Heading", canvas, new Vector2(0, 580), new Vector2(680, 70), text, 36);
}
