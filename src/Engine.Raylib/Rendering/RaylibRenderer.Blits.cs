/*
 * Draws one quad over a whole target, either a texture through a material or a plain copy of what
 * is bound. Blit notes the current binding, binds the destination, picks the blend state, calls
 * one of the two FullScreenQuad overloads and then binds the earlier target again. Both overloads
 * flush the shared batch before and after their quad, so it never mixes with other queued
 * geometry.
 */
using System.Numerics;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

// Blits: full-screen quads through a material, for image effects and captures.
public sealed unsafe partial class RaylibRenderer
{
    public void Blit(Texture? source, RenderTexture? destination, Material? material)
    {
        _drawnOutsidePlan = true;
        var wasBound = _bound;
        bool wasScreen = _boundIsScreen;
        // No source and no material: copy what is bound now (a camera's just-drawn frame).
        uint grab = 0;
        if (source is null && material is null)
        {
            if (!wasScreen && wasBound is not null && !wasBound.IsDestroyed) grab = GpuRenderTexture.For(wasBound).Target.Texture.Id;
            else if (wasScreen && !_direct && ScreenTexture is { IsMade: true } screen) grab = screen.Target.Texture.Id;
            // Copying the bound target onto itself would sample the texture being written, and
            // would change nothing.
            if (grab != 0 && ReferenceEquals(destination, wasBound)) return;
        }
        // A null destination means the camera's output, and the screen when that is null too.
        var dst = destination ?? _cameraOutput;
        if (dst is null) BindScreen(); else Bind(dst);
        // With blending off, the source's alpha is written as it is instead of mixing with the
        // destination's old pixels.
        bool overwrite = material is null || material.shader.replacesOnBlit;
        if (overwrite) Rl.Rlgl.DisableColorBlend();
        if (grab != 0) FullScreenQuad(grab);
        else FullScreenQuad(source, material, Color.White);
        _batch.Flush();
        if (overwrite) Rl.Rlgl.EnableColorBlend();
        if (wasScreen) BindScreen(); else if (wasBound is not null) Bind(wasBound);
    }

    /// <summary>Covers the bound target with the GPU texture <paramref name="textureId"/>, unchanged.</summary>
    private void FullScreenQuad(uint textureId)
    {
        // Quads still queued must be drawn under their own projection, before SetOrtho replaces
        // it.
        _batch.Flush();
        SetOrtho(_boundWidth, _boundHeight, topDown: false);
        Rl.Rlgl.DisableDepthTest();
        _batch.Begin(Shaders[BuiltinShaders.UnlitTexture], null, textureId);
        float w = _boundWidth, h = _boundHeight;
        var white = Color.White;
        _batch.EmitQuad(new Vector3(0, 0, 0), new Vector3(0, h, 0), new Vector3(w, h, 0), new Vector3(w, 0, 0), Vector2.Zero, Vector2.One, white, white, white, white);
        _batch.Flush();
    }

    /// <summary>Covers the bound target with <paramref name="source"/> through <paramref name="material"/>.</summary>
    private void FullScreenQuad(Texture? source, Material? material, Color color)
    {
        _batch.Flush();
        SetOrtho(_boundWidth, _boundHeight, topDown: false);
        Rl.Rlgl.DisableDepthTest();
        var program = material is null ? Shaders[BuiltinShaders.UnlitTexture] : Shaders.For(material.shader);
        // An explicit source wins over the material's main texture; with neither, TextureOf gives
        // white.
        var tex = source ?? material?.mainTexture;
        _batch.Begin(program, material, RaylibConversions.TextureOf(tex).Id);
        var tint = material is null ? color : color * material.GetColor(program.ColorProperty);
        // X and Y scale, Z and W offset: (2, 1, 0.5, 0) runs u from 0.5 to 2.5 and v from 0 to 1.
        var st = material?.MainTextureScaleOffset ?? new Vector4(1, 1, 0, 0);
        var uv0 = new Vector2(st.Z, st.W);
        var uv1 = new Vector2(st.X + st.Z, st.Y + st.W);
        float w = _boundWidth, h = _boundHeight;
        _batch.EmitQuad(new Vector3(0, 0, 0), new Vector3(0, h, 0), new Vector3(w, h, 0), new Vector3(w, 0, 0), uv0, uv1, tint, tint, tint, tint);
        _batch.Flush();
    }
}
