using PocketRealms.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>Draws a known picture into the screen: grey, with a red block in the top left corner and a green one at the bottom right.</summary>
internal sealed class StripesRenderer : IRenderer
{
    public const int Block = 40;

    public int Frames;

    /// <summary>Makes each frame this much slower, as a heavy scene on a software renderer is.</summary>
    public int DelayMs;

    public void Render(FrameLoop loop)
    {
        Frames++;
        if (DelayMs > 0) Thread.Sleep(DelayMs);
        Raylib.ClearBackground(new Color(128, 128, 128, 255));
        Raylib.DrawRectangle(0, 0, Block, Block, new Color(255, 0, 0, 255));
        Raylib.DrawRectangle(Engine.Screen.Width - Block, Engine.Screen.Height - Block, Block, Block, new Color(0, 255, 0, 255));
    }
}
