/*
 * Renders a cube with a depth-enabled camera, then checks the depth image at one pixel on the cube
 * and one on the background. The depth texture is drawn into the screen texture, so the ordinary
 * screen readback can sample it. A second camera without the depth component serves as the control
 * and must have no depth texture.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;
using Rl = Raylib_cs;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>A camera that asks for depth gets a depth image of its scene from the renderer.</summary>
[Collection(RenderWindowCollection.Name)]
public class DepthTextureWindowTests
{
    private readonly RenderWindow _window;

    public DepthTextureWindowTests(RenderWindow window) => _window = window;

    [SkippableFact]
    public void The_depth_image_is_nearer_where_a_cube_stands_than_where_the_far_plane_shows()
    {
        Skip.If(_window.SkipReason is not null, _window.SkipReason);
        var (centre, corner, none) = _window.Run(() =>
        {
            var loop = new FrameLoop(_window.Renderer);
            Screen.Set(RenderWindow.Width, RenderWindow.Height);
            var camObj = new SceneObject("Camera") { Tag = Camera.MainCameraTag };
            var cam = camObj.AddComponent<Camera>();
            cam.clearFlags = CameraClearFlags.SolidColor;
            cam.nearClipPlane = 1f;
            cam.farClipPlane = 20f;
            camObj.AddComponent<EnableCameraDepthInForward>();
            // This camera lacks EnableCameraDepthInForward, so its texture id is expected to be 0.
            var plain = new SceneObject("Plain").AddComponent<Camera>();
            plain.depth = -1;
            var cube = Primitives.Create(PrimitiveType.Cube);
            cube.transform.position = new Vector3(0, 0, 4);
            _window.Frames(loop, 3);

            uint id = _window.Renderer.Depth.TextureOf(cam);
            // This struct only describes the existing GL texture by id; its size matches the
            // screen, so the image is drawn one to one.
            uint other = _window.Renderer.Depth.TextureOf(plain);
            // Draw the depth image over the screen texture, then read the screen back.
            var tex = new Rl.Texture2D { Id = id, Width = RenderWindow.Width, Height = RenderWindow.Height, Mipmaps = 1, Format = Rl.PixelFormat.UncompressedR8G8B8A8 };
            Rl.Raylib.BeginTextureMode(_window.ScreenTexture);
            Rl.Raylib.ClearBackground(Rl.Color.Black);
            Rl.Raylib.DrawTexture(tex, 0, 0, Rl.Color.White);
            Rl.Raylib.EndTextureMode();
            var px = _window.ReadScreen();
            // The centre pixel falls on the cube, while (2, 2) lies near a corner, where only the
            // far plane shows.
            return (px[RenderWindow.Width / 2, RenderWindow.Height / 2], px[2, 2], other);
        });
        Assert.Equal(0u, none);
        Assert.True(corner.r > 0.98f, $"far plane depth {corner.r}");
        // With planes at 1 and 20, standard perspective depth at distance 4 is 20/19 * (1 - 1/4),
        // about 0.79; the range also rejects a blank 0 and the far plane's 1.
        Assert.InRange(centre.r, 0.2f, 0.95f);
    }
}
