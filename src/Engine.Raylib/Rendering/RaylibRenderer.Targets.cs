/*
 * Switches drawing between the screen and render textures, and lends out intermediate images.
 * BindScreen and Bind flush pending quads, drop the clip, then record the new target and its size,
 * which the camera passes and DrawUI read to set up projections. RenderCameraPass sets the scratch
 * size and zeroes the used count before NextScratch is called, so each camera reuses the same pool
 * from its start.
 */
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

// Render targets: the screen, camera target textures and the scratch images of image effects.
public sealed unsafe partial class RaylibRenderer
{
    private readonly List<RenderTexture> _scratch = new();
    /// <summary>
    /// Made once in the constructor, so passing it to the image effects allocates no delegate per
    /// camera.
    /// </summary>
    private readonly Func<RenderTexture> _nextScratch;
    private int _scratchUsed;
    private int _scratchWidth = 1, _scratchHeight = 1;

    // What is bound now, and where a blit to "no destination" goes while a camera renders.
    private RenderTexture? _bound;
    private bool _boundIsScreen = true;
    private int _boundWidth, _boundHeight;
    private RenderTexture? _cameraOutput;
    private bool _inFrame;

    private void BindScreen()
    {
        // Quads still batched belong to the old target, so they must be drawn before the switch.
        _batch.Flush();
        SetClip(false, default);
        if (!_direct && ScreenTexture is { IsMade: true } screen)
        {
            Rl.Raylib.BeginTextureMode(screen.Target);
            _boundWidth = screen.Width;
            _boundHeight = screen.Height;
        }
        else
        {
            Rl.Raylib.EndTextureMode();
            _boundWidth = Rl.Raylib.GetRenderWidth();
            _boundHeight = Rl.Raylib.GetRenderHeight();
        }
        _bound = null;
        _boundIsScreen = true;
    }

    private void Bind(RenderTexture rt)
    {
        _batch.Flush();
        SetClip(false, default);
        Rl.Raylib.BeginTextureMode(GpuRenderTexture.For(rt).Target);
        _bound = rt;
        _boundIsScreen = false;
        _boundWidth = rt.Width;
        _boundHeight = rt.Height;
    }

    private RenderTexture NextScratch()
    {
        int w = _scratchWidth, h = _scratchHeight;
        if (_scratchUsed < _scratch.Count)
        {
            var existing = _scratch[_scratchUsed];
            // A slot is reused only at the exact size: after a 360 x 640 camera, a 256 x 256 one
            // replaces slot 0 and leaves later slots until they are asked for.
            if (existing.Width == w && existing.Height == h && !existing.IsDestroyed) { _scratchUsed++; return existing; }
            existing.Native?.Release();
            _scratch[_scratchUsed] = new RenderTexture(w, h) { Name = "Camera image" };
            return _scratch[_scratchUsed++];
        }
        var rt = new RenderTexture(w, h) { Name = "Camera image" };
        _scratch.Add(rt);
        _scratchUsed++;
        return rt;
    }


    private void SetOrtho(int width, int height, bool topDown)
    {
        // Quads batched so far were placed for the matrices they were given.
        _batch.Flush();
        // raylib's own batch also holds vertices meant for the old matrices.
        Rl.Rlgl.DrawRenderBatchActive();
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.Projection);
        Rl.Rlgl.LoadIdentity();
        // Top-down puts y = 0 at the top edge; otherwise it is at the bottom, as UI quads expect.
        if (topDown) Rl.Rlgl.Ortho(0, width, height, 0, 0, 1);
        else Rl.Rlgl.Ortho(0, width, 0, height, -1, 1);
        Rl.Rlgl.MatrixMode(Rl.MatrixMode.ModelView);
        Rl.Rlgl.LoadIdentity();
    }
}
