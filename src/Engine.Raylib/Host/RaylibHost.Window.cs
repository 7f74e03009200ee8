using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using PocketRealms.Engine;

namespace PocketRealms.Engine.Raylib;

// The window: the portrait screen's layout in it, full screen, the window's place, screenshots.
public sealed partial class RaylibHost
{
    private void UpdateLayout(bool force)
    {
        int w = Raylib_cs.Raylib.GetScreenWidth(), h = Raylib_cs.Raylib.GetScreenHeight();
        if (!force && w == _layout.WindowWidth && h == _layout.WindowHeight) return;
        // A window of a new size has a new back buffer.
        WindowLost();
        // The window's own back buffer has the driver's limits too, and far past them the driver
        // crashes on the next draw: a window made larger than that is sized back at once.
        int maxWindow = GpuLimits.MaxRenderTarget;
        if (w > maxWindow || h > maxWindow)
        {
            Log.Warning($"The window of {w} × {h} is larger than the GPU can draw; it is kept to {Math.Min(w, maxWindow)} × {Math.Min(h, maxWindow)}.");
            w = Math.Min(w, maxWindow);
            h = Math.Min(h, maxWindow);
            Raylib_cs.Raylib.SetWindowSize(w, h);
        }
        var layout = ScreenLayout.For(w, h, Math.Min(GpuLimits.MaxRenderTarget, MaxScreenTexture));
        bool resize = force || _screen.Texture is null || layout.TargetWidth != _layout.TargetWidth || layout.TargetHeight != _layout.TargetHeight;
        if (!IsFullScreen) RememberWindowed();
        if (!resize)
        {
            _layout = layout;
            Input.Layout = layout;
            return;
        }
        // A framebuffer the driver refuses is tried again at half the size; when even that fails
        // the old screen stays (stretched over the new area) rather than drawing into nothing.
        // It is made without a depth buffer: the renderer makes it again with one when a frame needs it.
        for (int max = Math.Max(layout.TargetWidth, layout.TargetHeight); ; max /= 2)
        {
            var made = ScreenTexture.Make(layout.TargetWidth, layout.TargetHeight, depth: false);
            if (made is not null)
            {
                _screen.Texture?.Release();
                _screen.Texture = made;
                break;
            }
            Log.Error($"The screen texture of {layout.TargetWidth} × {layout.TargetHeight} could not be made; trying a smaller one.");
            if (max <= 256)
            {
                if (_screen.Texture is not { } kept) throw new InvalidOperationException("no screen texture could be made");
                layout = layout with { TargetWidth = kept.Width, TargetHeight = kept.Height };
                _layout = layout;
                Input.Layout = layout;
                return;
            }
            layout = ScreenLayout.For(w, h, max / 2);
        }
        _layout = layout;
        Input.Layout = layout;
        Engine.Screen.Set(layout.TargetWidth, layout.TargetHeight, new Rect(0, 0, layout.TargetWidth, layout.TargetHeight));
        if (_screen.Inner is RaylibRenderer ours) ours.ScreenTexture = _screen.Texture;
    }

    private void HandleShortcuts(InputState input)
    {
        bool toggle = Input.TakeAltEnter() | input.KeyDown[(int)Key.F11];
        bool leave = input.KeyDown[(int)Key.Escape] && IsFullScreen;
        if (toggle || leave) ToggleFullScreen();
    }

    public void ToggleFullScreen()
    {
        if (!_open) return;
        if (!IsFullScreen) RememberWindowed();
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    private void RememberWindowed()
    {
        var pos = Raylib_cs.Raylib.GetWindowPosition();
        _windowed = new WindowPlacement((int)pos.X, (int)pos.Y, Raylib_cs.Raylib.GetScreenWidth(), Raylib_cs.Raylib.GetScreenHeight());
    }

    private WindowPlacement ChoosePlacement()
    {
        var monitors = Monitors();
        int current = Math.Clamp(Raylib_cs.Raylib.GetCurrentMonitor(), 0, Math.Max(0, monitors.Count - 1));
        var primary = monitors.Count > 0 ? monitors[current] : new WindowPlacement.Monitor(0, 0, 1280, 1024);
        if (_options.Size is { } size)
        {
            var p = new WindowPlacement(primary.X + (primary.Width - size.Width) / 2, primary.Y + (primary.Height - size.Height) / 2, size.Width, size.Height);
            return p with { X = Math.Max(primary.X, p.X), Y = Math.Max(primary.Y, p.Y) };
        }
        if (_options.PlacementFile is { } file && WindowPlacement.Load(file) is { } saved && saved.FitOnto(monitors) is { } fit)
            return fit;
        return WindowPlacement.Default(primary);
    }

    private static List<WindowPlacement.Monitor> Monitors()
    {
        var list = new List<WindowPlacement.Monitor>();
        int n = Raylib_cs.Raylib.GetMonitorCount();
        for (int i = 0; i < n; i++)
        {
            var p = Raylib_cs.Raylib.GetMonitorPosition(i);
            int w = Raylib_cs.Raylib.GetMonitorWidth(i), h = Raylib_cs.Raylib.GetMonitorHeight(i);
            if (w > 0 && h > 0) list.Add(new WindowPlacement.Monitor((int)p.X, (int)p.Y, w, h));
        }
        return list;
    }

    /// <summary>
    /// Reads the screen texture back, flips it upright and writes it as an opaque PNG. When the
    /// last frame went straight into the window, it is drawn again into the texture first.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        var full = Path.GetFullPath(path);
        try
        {
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Screenshot folder for '{full}' could not be made: {e.Message}");
            return false;
        }
        if (_screen.Texture is not { HoldsFrame: true })
        {
            _textureWanted = true;
            _screen.Render(Loop);
            _textureWanted = false;
        }
        if (_screen.Texture is not { HoldsFrame: true } screen)
        {
            Log.Error($"Screenshot could not be written to '{full}': there is no screen texture.");
            return false;
        }
        var image = Raylib_cs.Raylib.LoadImageFromTexture(screen.Target.Texture);
        try
        {
            Raylib_cs.Raylib.ImageFlipVertical(ref image);
            Raylib_cs.Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
            // ExportImage picks the encoder from the extension; anything but .png is written as PNG data anyway.
            bool ok = Raylib_cs.Raylib.ExportImage(image, full) && File.Exists(full);
            if (ok) Log.Info($"Screenshot written to {full} ({image.Width}x{image.Height})");
            else Log.Error($"Screenshot could not be written to '{full}'.");
            return ok;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }
}
