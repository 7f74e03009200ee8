using System.Diagnostics;

namespace PocketRealms.Engine.Raylib;

// Frames drawn straight into the window. A frame drawn into the screen texture costs a copy of all
// of it into the window. A frame drawn whole goes into the window's back buffer instead, and so does
// a frame that redraws only what changed when the back buffer still holds the last frame (a
// software GPU's does); either leaves the texture behind, so the next frame drawn into the texture
// is drawn whole. A texture (or its depth buffer) not used for a while is let go, and made again
// when a frame needs it.
public sealed unsafe partial class RaylibRenderer
{
    /// <summary>The portrait screen texture frames are drawn into; null: the window.</summary>
    public ScreenTexture? ScreenTexture { get; set; }

    /// <summary>
    /// Asked during each frame: true when the frame may go straight into the window's back buffer
    /// instead of <see cref="ScreenTexture"/> (the texture would cover the window pixel for pixel,
    /// and nothing is to read this frame from it). False also makes an unchanged frame that the
    /// texture does not hold be drawn into it. Null: frames always go into the texture.
    /// </summary>
    public Func<bool>? WindowTakesFrame { get; set; }

    /// <summary>
    /// Set by the host after each present: the window's back buffer holds the last frame drawn, at
    /// its place, and keeps it over the swap (<see cref="ScreenCopy.BackBufferKept"/>), so a frame
    /// may redraw only what changed straight into it.
    /// </summary>
    public bool WindowHoldsLastFrame { get; set; }

    /// <summary>Set by the host: the next frame is drawn whole even when nothing changed (the window needs it again).</summary>
    public bool DrawWholeNext { get; set; }

    /// <summary>The last <see cref="Render"/> drew into the window's back buffer, not the screen texture.</summary>
    public bool LastFrameDirect { get; private set; }

    /// <summary>Frames drawn straight into the window so far.</summary>
    public int FramesDirect { get; private set; }

    /// <summary>Seconds the screen texture (or its depth buffer) may go unused before it is let go.</summary>
    public double ReleaseAfterSeconds { get; set; } = 2.0;

    // This frame draws into the window.
    private bool _direct;
    private static bool s_refusedLogged;
    private long _textureUsedAt = Stopwatch.GetTimestamp(), _depthUsedAt = Stopwatch.GetTimestamp();

    /// <summary>The frame may be drawn straight into the window: it is allowed, and it starts by clearing the whole screen.</summary>
    private bool MayDrawDirect(int count)
    {
        if (ScreenTexture is not { Owned: true } || WindowTakesFrame is not { } ask) return false;
        // The window's back buffer holds an unknown older frame: a frame that draws over what was there cannot go in.
        bool clears = false;
        for (int i = 0; i < count && !clears; i++)
        {
            var pass = _passes[i];
            if (pass.Hidden || pass.Target is not null) continue;
            if (!ClearsColour(pass.Camera)) return false;
            clears = true;
        }
        return clears && ask();
    }

    /// <summary>True when a camera drawing into the screen draws something opaque (the depth buffer is read).</summary>
    private bool ScreenNeedsDepth(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var pass = _passes[i];
            if (pass.Hidden || pass.Target is not null) continue;
            // Opaque items come first in a camera's queue.
            if (pass.Queue.Count > 0 && !pass.Queue[0].IsTransparent) return true;
        }
        return false;
    }

    /// <summary>The texture may take only the changed part of this frame: it holds the last frame and has what the frame needs.</summary>
    private bool TextureTakesPart(bool depth)
        => ScreenTexture is not { } t || (t.HoldsFrame && (t.HasDepth || !depth) && !DepthIdle(depth));

    /// <summary>Makes the screen texture ready for a frame, with a depth buffer when <paramref name="depth"/>; one made again holds no frame.</summary>
    private void PrepareTexture(bool depth)
    {
        if (ScreenTexture is not { } t) return;
        long now = Stopwatch.GetTimestamp();
        // Not while a part is redrawn: that needs the frame the texture holds.
        if (!_damaged && DepthIdle(depth)) t.Release();
        if (!t.Ensure(depth) && !s_refusedLogged)
        {
            s_refusedLogged = true;
            Log.Error($"The screen texture of {t.Width} × {t.Height} could not be made again; frames go straight into the window.");
        }
        _textureUsedAt = now;
        if (depth) _depthUsedAt = now;
    }

    // The depth buffer has not been needed for a while: the texture is made again without it.
    private bool DepthIdle(bool depth)
        => !depth && ScreenTexture is { Owned: true, HasDepth: true } && Idle(_depthUsedAt);

    private bool Idle(long since) => Stopwatch.GetElapsedTime(since).TotalSeconds > ReleaseAfterSeconds;

    /// <summary>After a frame that left the texture behind: lets it go once it has not been used for a while.</summary>
    private void TextureLeftBehind()
    {
        if (ScreenTexture is not { } t) return;
        t.HoldsFrame = false;
        if (t.IsMade && Idle(_textureUsedAt)) t.Release();
    }

    /// <summary>After a frame drawn into the texture.</summary>
    private void TextureDrawn()
    {
        if (ScreenTexture is { IsMade: true } t) t.HoldsFrame = true;
    }
}
