using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using PocketRealms.Engine;

namespace PocketRealms.Engine.Raylib;

// Presenting: a frame drawn straight into the window's back buffer is swapped in; one drawn into the
// screen texture is copied (or, stretched, letterboxed or shaken, drawn) into it first. An unchanged
// frame is not presented again, except now and then in case the window system lost its picture.
public sealed partial class RaylibHost
{
    // What the window shows now, so an unchanged frame need not be drawn into it again.
    private ScreenLayout _shownLayout;
    private Vector2 _shownShake;
    private int _framesShownAgain;

    /// <summary>Unchanged frames in a row left on the window before it is drawn again anyway (in case the window system lost its picture).</summary>
    private const int MostFramesShownAgain = 30;

    // The next frame must land in the screen texture (it was not there when the window needed it).
    private bool _textureWanted;

    // The window's back buffer holds the last frame drawn, at its place, and keeps it over a swap.
    private bool _windowHolds;

    /// <summary>
    /// Asked by the renderer during a frame: the frame may go straight into the window's back
    /// buffer. Not when the screen texture is shown stretched, letterboxed or shaken, when this
    /// frame is the screenshot, or when the window is due to be given the texture's picture again.
    /// </summary>
    private bool WindowTakesFrame()
        => !_textureWanted && Loop.ViewOffset == Vector2.Zero
            && ScreenCopy.FillsWindow(_layout, _layout.TargetWidth, _layout.TargetHeight)
            && (_windowHolds || _framesShownAgain + 1 < MostFramesShownAgain)
            && !(_options.ScreenshotPath is not null && Time.UnscaledElapsed >= _options.ScreenshotAfter);

    /// <summary>
    /// Forgets that the window's back buffer holds the last frame (it was never given it, or the
    /// window's size changed). The driver makes a new back buffer at the first draw after the swap
    /// that follows a change of size, which may come a present later than the change is seen
    /// here: the next two presented frames are drawn whole.
    /// </summary>
    private void WindowLost()
    {
        _windowHolds = false;
        _presentsUntilHeld = 2;
        if (_screen.Inner is RaylibRenderer ours) ours.WindowHoldsLastFrame = false;
    }

    private int _presentsUntilHeld = 2;

    /// <summary>After a present that put the whole last frame at its place in the back buffer.</summary>
    private bool HeldAfterPresent()
    {
        if (_presentsUntilHeld > 0) _presentsUntilHeld--;
        return _presentsUntilHeld == 0 && ScreenCopy.BackBufferKept;
    }

    // Set by PrepareWindow: the back buffer holds a new frame to swap in, and whether that frame fills the window.
    private bool _swapDue;
    private bool _swapFills;

    /// <summary>
    /// Puts the frame into the window's back buffer, or decides it need not be shown again: a
    /// frame drawn straight into the back buffer is there already; one in the screen texture is
    /// drawn over the window. The swap itself comes with <see cref="Present"/>, on the frame's beat.
    /// </summary>
    private void PrepareWindow()
    {
        var shake = Loop.ViewOffset;
        var screen = _screen.Texture;
        bool unchanged = _screen.Unchanged && _layout == _shownLayout && shake == _shownShake;
        _swapDue = false;
        // Until the window has surely taken a whole frame (after it opened or changed size), every frame is presented.
        if (unchanged && _framesShownAgain < MostFramesShownAgain && _presentsUntilHeld == 0) _framesShownAgain++;
        else if (_screen.Direct || (unchanged && _windowHolds))
        {
            // Drawn into the back buffer, or still held there: put it into the window.
            Shown(shake);
            if (FramesPresented == TextureDrawWarmUpFrame) WarmUpTextureDraw(screen);
            _swapDue = true;
            _swapFills = true;
        }
        else if (screen is { HoldsFrame: true })
        {
            Shown(shake);
            Raylib_cs.Raylib.BeginDrawing();
            var tex = screen.Target.Texture;
            // Drawn over the window rather than copied: a software GPU compiles the framebuffer copy at
            // its first use (40-55 ms on whichever frame that is, the first one or a transition's),
            // and frames come through the texture seldom now (screenshots, captures, a shaken screen).
            Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
            // Render textures are stored upside down: draw with a negative source height.
            var src = new Rectangle(0, 0, tex.Width, -tex.Height);
            var dst = new Rectangle(_layout.OffsetX + shake.X, _layout.OffsetY + shake.Y, _layout.ScreenWidth, _layout.ScreenHeight);
            Raylib_cs.Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            _swapDue = true;
            _swapFills = shake == Vector2.Zero && ScreenCopy.FillsWindow(_layout, tex.Width, tex.Height);
        }
        else
        {
            // Nothing to show: the window keeps its picture, and the next frame is drawn whole.
            _framesShownAgain++;
            _windowHolds = false;
            if (_screen.Inner is RaylibRenderer again) again.DrawWholeNext = true;
        }
    }

    private void Shown(Vector2 shake)
    {
        _framesShownAgain = 0;
        _shownLayout = _layout;
        _shownShake = shake;
        _textureWanted = false;
    }

    /// <summary>Swaps in the frame <see cref="PrepareWindow"/> put into the back buffer, if any, and counts the frame presented.</summary>
    private void Present()
    {
        double began = _clock.Elapsed.TotalSeconds;
        if (_swapDue)
        {
            Raylib_cs.Raylib.SwapScreenBuffer();
            _windowHolds = HeldAfterPresent() && _swapFills;
            _swapDue = false;
        }
        if (_screen.Inner is RaylibRenderer ours) ours.WindowHoldsLastFrame = _windowHolds;
        LastPresentSeconds = _clock.Elapsed.TotalSeconds - began;
        FramesPresented++;
        if (FramesPresented == 1)
            FirstFrameSeconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        FramePresented?.Invoke(this);
    }

    /// <summary>A quiet frame of the start, after the first frames and their own warm-ups.</summary>
    private const int TextureDrawWarmUpFrame = 24;

    /// <summary>
    /// Draws the screen texture over the window once under an empty scissor, touching no pixel: a
    /// software GPU compiles that draw at its first use (5-7 ms), which otherwise fell on the first
    /// frame that comes through the texture, a level's intro, and made it a hitch.
    /// </summary>
    private static void WarmUpTextureDraw(ScreenTexture? screen)
    {
        if (screen is not { IsMade: true }) return;
        var tex = screen.Target.Texture;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 0, 0);
        Raylib_cs.Raylib.DrawTexturePro(tex, new Rectangle(0, 0, tex.Width, -tex.Height), new Rectangle(0, 0, tex.Width, tex.Height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }
}
