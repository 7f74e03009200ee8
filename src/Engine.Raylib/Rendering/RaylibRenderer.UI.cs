using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

// Canvases: UI quads in screen pixels, clipped by rectangular masks.
public sealed unsafe partial class RaylibRenderer
{
    private bool _clipping;
    private Rect _clip;

    /// <summary>Quads drawn one after another with one texture, program, material and clip.</summary>
    private struct UIRun
    {
        public ShaderProgram Program;
        public Material? Material;
        public uint Texture;
        public bool Clipped;
        public Rect Clip;
        public float X0, Y0, X1, Y1;
        public int First, Last;
    }

    private readonly List<UIRun> _uiRuns = new();
    private int[] _uiNext = Array.Empty<int>();

    /// <summary>UI quads the last frame drew, and the runs of one texture and state they were drawn in.</summary>
    public int UIQuadsDrawn { get; private set; }

    /// <inheritdoc cref="UIQuadsDrawn"/>
    public int UIRunsDrawn { get; private set; }

    /// <summary>Runs looked back over for one that draws like a new quad.</summary>
    private const int RunsLookedBack = 48;

    /// <summary>
    /// Draws the quads in their order, except that a quad joins an earlier run drawing with the same
    /// texture and state when nothing drawn since that run reaches its box: the pixels come out the
    /// same (only overlapping quads blend with each other), with far fewer texture changes. A
    /// software GPU keeps the whole state of every draw until the frame is done, tens of KB each,
    /// so a card of labels over tiles would otherwise hold megabytes for one frame.
    /// </summary>
    private void DrawUI(List<UIQuad> quads, int from = 0)
    {
        if (quads.Count <= from) return;
        _batch.Flush();
        SetOrtho(_boundWidth, _boundHeight, topDown: false);
        Rl.Rlgl.DisableDepthTest();
        GroupRuns(quads, from);
        UIRunsDrawn += _uiRuns.Count;
        foreach (var run in _uiRuns)
        {
            for (int i = run.First; i >= 0; i = _uiNext[i])
            {
                UIQuadsDrawn++;
                var q = quads[i];
                if (q.clipped != _clipping || (q.clipped && q.clip != _clip)) SetClip(q.clipped, q.clip);
                _batch.Begin(run.Program, run.Material, run.Texture);
                var material = q.material.Alive() ? q.material : null;
                var tint = material?.GetColor(run.Program.ColorProperty) ?? Color.White;
                _batch.EmitQuad(new Vector3(q.p0, 0), new Vector3(q.p1, 0), new Vector3(q.p2, 0), new Vector3(q.p3, 0),
                    q.uvMin, q.uvMax, q.c0 * tint, q.c1 * tint, q.c2 * tint, q.c3 * tint);
            }
        }
        _batch.Flush();
        SetClip(false, default);
    }

    private void GroupRuns(List<UIQuad> quads, int from)
    {
        _uiRuns.Clear();
        if (_uiNext.Length < quads.Count) _uiNext = new int[Math.Max(quads.Count, _uiNext.Length * 2)];
        var uiProgram = Shaders[BuiltinShaders.UIDefault];
        var span = CollectionsMarshal.AsSpan(quads);
        for (int i = from; i < span.Length; i++)
        {
            ref readonly var q = ref span[i];
            if (_quadBoxes is not null && !InDamage(_quadBoxes[i])) continue;
            var material = q.material.Alive() ? q.material : null;
            var program = material is null ? uiProgram : Shaders.For(material.shader);
            uint texture = RaylibConversions.TextureOf(q.texture ?? material?.mainTexture).Id;
            // Per-material uniforms make the material part of the state; otherwise its tint rides in the vertices.
            var keyMaterial = program.HasMaterialUniforms ? material : null;
            float x0 = MathF.Min(MathF.Min(q.p0.X, q.p1.X), MathF.Min(q.p2.X, q.p3.X));
            float x1 = MathF.Max(MathF.Max(q.p0.X, q.p1.X), MathF.Max(q.p2.X, q.p3.X));
            float y0 = MathF.Min(MathF.Min(q.p0.Y, q.p1.Y), MathF.Min(q.p2.Y, q.p3.Y));
            float y1 = MathF.Max(MathF.Max(q.p0.Y, q.p1.Y), MathF.Max(q.p2.Y, q.p3.Y));
            _uiNext[i] = -1;
            int join = -1;
            for (int r = _uiRuns.Count - 1; r >= 0 && r >= _uiRuns.Count - RunsLookedBack; r--)
            {
                var run = _uiRuns[r];
                if (ReferenceEquals(run.Program, program) && ReferenceEquals(run.Material, keyMaterial) && run.Texture == texture
                    && run.Clipped == q.clipped && (!q.clipped || run.Clip == q.clip))
                {
                    join = r;
                    break;
                }
                // Touching counts as reaching (a shared edge's pixels), and so does a box with no number in it.
                if (!(x1 < run.X0 || run.X1 < x0 || y1 < run.Y0 || run.Y1 < y0)) break;
            }
            if (join < 0)
            {
                _uiRuns.Add(new UIRun
                {
                    Program = program, Material = keyMaterial, Texture = texture, Clipped = q.clipped, Clip = q.clip,
                    X0 = x0, Y0 = y0, X1 = x1, Y1 = y1, First = i, Last = i,
                });
                continue;
            }
            var joined = _uiRuns[join];
            _uiNext[joined.Last] = i;
            joined.Last = i;
            joined.X0 = MathF.Min(joined.X0, x0); joined.Y0 = MathF.Min(joined.Y0, y0);
            joined.X1 = MathF.Max(joined.X1, x1); joined.Y1 = MathF.Max(joined.Y1, y1);
            _uiRuns[join] = joined;
        }
    }

    private void SetClip(bool on, Rect clip)
    {
        if (on == _clipping && (!on || clip == _clip)) return;
        _batch.Flush();
        _clipping = on;
        _clip = clip;
        ApplyScissor();
    }

    /// <summary>The scissor of a rectangular mask, within the part of the screen this frame redraws.</summary>
    private void ApplyScissor()
    {
        if (!_clipping && !_damaged) { Rl.Rlgl.DisableScissorTest(); return; }
        int x0 = int.MinValue / 2, y0 = int.MinValue / 2, x1 = int.MaxValue / 2, y1 = int.MaxValue / 2;
        if (_clipping)
        {
            // UI rectangles are bottom-left based, as GL's scissor is.
            x0 = (int)MathF.Floor(_clip.x);
            y0 = (int)MathF.Floor(_clip.y);
            x1 = x0 + (int)MathF.Ceiling(_clip.width);
            y1 = y0 + (int)MathF.Ceiling(_clip.height);
        }
        if (_damaged)
        {
            x0 = Math.Max(x0, _damage.X0); y0 = Math.Max(y0, _damage.Y0);
            x1 = Math.Min(x1, _damage.X1); y1 = Math.Min(y1, _damage.Y1);
        }
        Rl.Rlgl.EnableScissorTest();
        Rl.Rlgl.Scissor(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}
