using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

// Canvases: UI quads in screen pixels, clipped by rectangular masks.
public sealed unsafe partial class RaylibRenderer
{
    private bool _clipping;
    private Rect _clip;

    private void DrawUI(List<UIQuad> quads, int from = 0)
    {
        if (quads.Count <= from) return;
        _batch.Flush();
        SetOrtho(_boundWidth, _boundHeight, topDown: false);
        Rl.Rlgl.DisableDepthTest();
        var uiProgram = Shaders[BuiltinShaders.UIDefault];
        var span = CollectionsMarshal.AsSpan(quads);
        for (int i = from; i < span.Length; i++)
        {
            ref readonly var q = ref span[i];
            if (_quadBoxes is not null && !InDamage(_quadBoxes[i])) continue;
            if (q.clipped != _clipping || (q.clipped && q.clip != _clip)) SetClip(q.clipped, q.clip);
            var material = q.material.Alive() ? q.material : null;
            var program = material is null ? uiProgram : Shaders.For(material.shader);
            var tex = q.texture ?? material?.mainTexture;
            _batch.Begin(program, material, RaylibConversions.TextureOf(tex).Id);
            var tint = material?.GetColor(program.ColorProperty) ?? Color.White;
            _batch.EmitQuad(new Vector3(q.p0, 0), new Vector3(q.p1, 0), new Vector3(q.p2, 0), new Vector3(q.p3, 0),
                q.uvMin, q.uvMax, q.c0 * tint, q.c1 * tint, q.c2 * tint, q.c3 * tint);
        }
        _batch.Flush();
        SetClip(false, default);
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
