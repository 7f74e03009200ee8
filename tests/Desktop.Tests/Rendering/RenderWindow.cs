using System.Collections.Concurrent;
using System.Diagnostics;
using PocketRealms.Engine;
using PocketRealms.Engine.Raylib;
using Rl = Raylib_cs;

namespace PocketRealms.Desktop.Tests.Rendering;

/// <summary>
/// A small raylib window for render tests: one GL thread owns the window, a screen render texture of
/// the game's size and a <see cref="RaylibRenderer"/>; tests hand it work with <see cref="Run{T}"/>.
/// Starts its own Xvfb when DISPLAY is unset; <see cref="SkipReason"/> says why there is no window.
/// </summary>
public sealed class RenderWindow : IDisposable
{
    public const int Width = 180, Height = 320;

    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    private int _dumps;
    private RaylibRenderer? _renderer;
    private Rl.RenderTexture2D _screen;

    public RenderWindow()
    {
        SkipReason = EnsureDisplay();
        if (SkipReason is not null) { _thread = new Thread(() => { }); return; }
        var ready = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            try
            {
                Rl.Raylib.SetTraceLogLevel(Rl.TraceLogLevel.Warning);
                Rl.Raylib.InitWindow(Width, Height, "render tests");
                if (!Rl.Raylib.IsWindowReady()) SkipReason = "raylib could not open a window on this display";
                else
                {
                    _screen = Rl.Raylib.LoadRenderTexture(Width, Height);
                    _renderer = new RaylibRenderer { ScreenTarget = _screen };
                }
            }
            catch (Exception e) { SkipReason = "raylib failed to start: " + e.Message; }
            ready.Set();
            if (SkipReason is not null) return;
            foreach (var job in _work.GetConsumingEnumerable()) job();
            _renderer!.Dispose();
            Rl.Raylib.UnloadRenderTexture(_screen);
            Rl.Raylib.CloseWindow();
        }) { IsBackground = true, Name = "GL" };
        _thread.Start();
        ready.Wait();
    }

    /// <summary>Null when a window is open; otherwise why the tests are skipped.</summary>
    public string? SkipReason { get; private set; }

    public RaylibRenderer Renderer => _renderer ?? throw new InvalidOperationException(SkipReason);

    /// <summary>The portrait screen texture frames are drawn into.</summary>
    public Rl.RenderTexture2D ScreenTexture => _screen;

    /// <summary>Runs <paramref name="work"/> on the GL thread and returns its result (exceptions come back here).</summary>
    public T Run<T>(Func<T> work)
    {
        if (SkipReason is not null) throw new InvalidOperationException(SkipReason);
        T result = default!;
        Exception? failure = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { result = work(); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        });
        if (!done.Wait(TimeSpan.FromSeconds(60))) throw new TimeoutException("GL thread did not answer");
        if (failure is not null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(failure);
        return result;
    }

    /// <summary>Steps the loop <paramref name="frames"/> times, each drawn into the screen texture and shown in the window.</summary>
    public void Frames(FrameLoop loop, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Rl.Raylib.BeginDrawing();
            Rl.Raylib.BeginTextureMode(_screen);
            loop.Step(1f / 60f);
            Rl.Raylib.EndTextureMode();
            Rl.Raylib.ClearBackground(Rl.Color.Black);
            Rl.Raylib.DrawTextureRec(_screen.Texture, new Rl.Rectangle(0, 0, Width, -Height), System.Numerics.Vector2.Zero, Rl.Color.White);
            Rl.Raylib.EndDrawing();
        }
    }

    /// <summary>The screen texture's pixels, row 0 at the bottom (as screen points run).</summary>
    public unsafe Color[,] ReadScreen()
    {
        var image = Rl.Raylib.LoadImageFromTexture(_screen.Texture);
        try
        {
            Rl.Raylib.ImageFormat(ref image, Rl.PixelFormat.UncompressedR8G8B8A8);
            if (Environment.GetEnvironmentVariable("POCKET_REALMS_RENDER_DUMP") is { Length: > 0 } dump)
            {
                var copy = Rl.Raylib.ImageCopy(image);
                Rl.Raylib.ImageFlipVertical(ref copy);
                Rl.Raylib.ExportImage(copy, Path.Combine(dump, $"frame{++_dumps}.png"));
                Rl.Raylib.UnloadImage(copy);
            }
            var px = new Color[Width, Height];
            byte* data = (byte*)image.Data;
            // GL keeps row 0 at the bottom, which is also how screen points run.
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    byte* p = data + (y * Width + x) * 4;
                    px[x, y] = Color.FromBytes(p[0], p[1], p[2], p[3]);
                }
            return px;
        }
        finally { Rl.Raylib.UnloadImage(image); }
    }

    private static string? EnsureDisplay()
    {
        var x = Host.XServer.Shared;
        return x.Available ? null : x.Reason + ": window tests skipped";
    }

    public void Dispose()
    {
        _work.CompleteAdding();
        if (!_thread.IsAlive || _thread.Join(TimeSpan.FromSeconds(10))) _work.Dispose();
    }
}
