/*
 * Registers the title scene and builds it from code whenever the scene manager runs the registered
 * builder. Build makes the camera and canvas, lays sky, emblem and logo on it from back to front,
 * covers them with a clear panel, and last adds the controller and the input and game systems. The
 * emblem and logo animate by tweens that start on their own, so no code here drives them
 * afterwards.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The title scene: the emblem and the game's name on a warm sky, shown for 1.5 s before "Game".</summary>
public static class TitleSceneBuilder
{
    public const string Name = "Title";

    public const string EmblemPicture = "Pictures/Title/emblem";
    public const string LogoPicture = "Pictures/Title/logo";

    /// <summary>The picture files the title shows, which start-up decodes while the window opens.</summary>
    public static readonly string[] ShownPictures = { EmblemPicture, LogoPicture };

    public static void Register(SceneManager scenes) => scenes.Register(Name, Build);

    public static void Build()
    {
        var cam = UIBuild.Camera("Main Camera", 0f, CameraClearFlags.SolidColor, Helper.ParseColorCode("FFE7C2"), UIBuild.WorldMask);
        cam.gameObject.Tag = Camera.MainCameraTag;
        var canvas = UIBuild.Canvas("Canvas", cam, 0, raycasts: true);
        var ct = canvas.transform;

        // A warm sky that brightens towards the bottom.
        var sky = UIBuild.Fill("Sky", ct);
        UIBuild.Image(sky, Resources.Load<Sprite>(UIBuild.SkySpritePath), Color.White);

        var emblem = UIBuild.Rect("Emblem", ct, new Vector2(0.5f, 0.5f), new Vector2(0, 230), new Vector2(400, 400));
        UIBuild.Image(emblem, UIBuild.Picture(EmblemPicture), Color.White);
        // The offsets are relative to the emblem's place, so it swings between y = 230 and 244,
        // taking 0.9 s each way.
        var bob = emblem.gameObject.AddComponent<GOTweenRectPosition>();
        bob.m_relative = true;
        bob.from = Vector3.Zero;
        bob.to = new Vector3(0, 14, 0);
        bob.duration = 0.9f;
        bob.method = Tweener.Method.EaseInOut;
        bob.style = Tweener.Style.PingPong;
        bob.m_playAutomatically = true;

        var logo = UIBuild.Rect("Logo", ct, new Vector2(0.5f, 0.5f), new Vector2(0, -170), new Vector2(600, 319));
        UIBuild.Image(logo, UIBuild.Picture(LogoPicture), Color.White);
        // The logo starts at 85 %, about 510 × 271, and bounces to its full 600 × 319.
        UIBuild.ScaleIn(logo, new Vector3(0.85f, 0.85f, 1f), 0.5f, Tweener.Method.BounceOut, playAutomatically: true);

        // Invisible but takes rays. As the last child and the canvas's only ray target it catches
        // the presses, and the controller holds it to control that.
        var panel = UIBuild.Fill("InvalidPanel", ct);
        UIBuild.Image(panel, null, Color.Clear, raycast: true);

        var controller = new SceneObject("TitleScene").AddComponent<TitleScene>();
        controller.m_invalidPanel = panel.gameObject;
        // Made before the touch system, which needs the reference.
        var events = new SceneObject("EventSystem").AddComponent<EventSystem>();
        new SceneObject("TouchSystem").AddComponent<TouchSystem>().m_eventSystem = events;
        new SceneObject("GameSystem").AddComponent<GameSystem>();
    }
}
