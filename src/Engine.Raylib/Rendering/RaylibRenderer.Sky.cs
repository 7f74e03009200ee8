using System.Numerics;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

// A camera's sky picture is drawn after its opaque geometry, at the far plane with the depth
// test, so it is shaded only where nothing opaque covers it (a course's ground covers most of the
// screen): the picture is the same, since opaque meshes overwrite what is under them anyway.
public sealed partial class RaylibRenderer
{
    private Material? _skyLater;
    private Texture? _skyLaterTexture;

    /// <summary>
    /// Whether the sky can wait behind the opaque items of <paramref name="queue"/> without the picture
    /// changing: there are some, and every one is a mesh of an opaque colour (sprites, particles
    /// and see-through colours blend with what is under them, which must be the sky).
    /// </summary>
    private static bool SkyCanWait(RenderQueue queue)
    {
        if (queue.Count == 0 || queue[0].IsTransparent) return false;
        for (int i = 0; i < queue.Count; i++)
        {
            ref var item = ref queue[i];
            if (item.IsTransparent) break;
            if (item.Renderer is not MeshRenderer || item.Material.color.a < 1f) return false;
        }
        return true;
    }

    /// <summary>Holds the sky back for <see cref="DrawSkyBehind"/>.</summary>
    private void DrawSkyLater(Material sky, Texture texture)
    {
        _skyLater = sky;
        _skyLaterTexture = texture;
    }

    /// <summary>The held-back sky, where the depth buffer is still clear, then the camera's matrices again.</summary>
    private void DrawSkyBehind(Camera cam)
    {
        if (_skyLater is not { } sky || _skyLaterTexture is not { } tex) return;
        _skyLater = null;
        _skyLaterTexture = null;
        _batch.Flush();
        SetFaceCulling(FaceCulling.None);
        SetOrtho(_boundWidth, _boundHeight, topDown: false);
        // The ortho range is -1..1 and looks down -z: z = -1 lands exactly on the far plane, which
        // the cleared depth equals, so it passes only where nothing was drawn (the test is less-or-equal).
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.DisableDepthMask();
        var program = Shaders.For(sky.shader);
        _batch.Begin(program, sky, RaylibConversions.TextureOf(tex).Id);
        var tint = sky.GetColor(program.ColorProperty);
        var st = sky.MainTextureScaleOffset;
        var uv0 = new Vector2(st.Z, st.W);
        var uv1 = new Vector2(st.X + st.Z, st.Y + st.W);
        float w = _boundWidth, h = _boundHeight;
        _batch.EmitQuad(new Vector3(0, 0, -1), new Vector3(0, h, -1), new Vector3(w, h, -1), new Vector3(w, 0, -1), uv0, uv1, tint, tint, tint, tint);
        _batch.Flush();
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.projectionMatrix));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix));
    }
}
