using System.Numerics;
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
        for (int i = from; i < quads.Count; i++)
        {
            var q = quads[i];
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
        if (on)
        {
            Rl.Rlgl.EnableScissorTest();
            // UI rectangles are bottom-left based, as GL's scissor is.
            Rl.Rlgl.Scissor((int)MathF.Floor(clip.x), (int)MathF.Floor(clip.y), (int)MathF.Ceiling(clip.width), (int)MathF.Ceiling(clip.height));
        }
        else Rl.Rlgl.DisableScissorTest();
    }
}
