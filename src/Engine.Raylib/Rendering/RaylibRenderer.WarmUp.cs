using System.Numerics;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

// Mesa's software GPU compiles a program for each state on the first draw in it: on a course's
// first frame the lit program's first mesh took 8.7 ms and the first textured mesh 4.3 ms. Asked
// ahead (a level with meshes is coming), a cube is drawn once in each shader the scenes use, in
// the states the scene pass draws in, into a small image of the screen texture's format, and,
// when frames go straight into the window, into the window under an empty scissor: its pixels
// have a format of their own, and nothing of its picture is touched.
public sealed unsafe partial class RaylibRenderer : ISceneDrawWarmUp
{
    private static readonly string[] s_sceneShaders = { BuiltinShaders.Lit, BuiltinShaders.Standard, BuiltinShaders.UnlitTexture, BuiltinShaders.UnlitColor };

    private bool _warmUpWanted, _warmedUp;

    /// <summary>True once the scene shaders have been drawn with ahead of use.</summary>
    public bool SceneDrawingWarmedUp => _warmedUp;

    public void WarmUpSceneDrawing() => _warmUpWanted = true;

    // The first frames are the start's, whose time to the screen counts: a warm-up waits for the next.
    private const int FramesBeforeWarmUp = 2;

    private void WarmUpIfAsked()
    {
        if (!_warmUpWanted || _warmedUp || FramesRendered <= FramesBeforeWarmUp) return;
        _warmedUp = true;
        var image = new RenderTexture(8, 8) { Name = "Warm-up image" };
        var gpu = GpuMesh.For(Primitives.SharedMesh(PrimitiveType.Cube));
        // Sampled as pictures are (filtered, clamped): the sampler's state is part of what is compiled.
        var picture = new Texture2D(2, 2) { Name = "Warm-up picture" };
        try
        {
            if (gpu is null) return;
            Bind(image);
            DrawWarmUpCubes(gpu, picture);
            if (ScreenTexture is { Owned: true } && WindowTakesFrame is not null)
            {
                _direct = true;
                BindScreen();
                Rl.Rlgl.EnableScissorTest();
                Rl.Rlgl.Scissor(0, 0, 0, 0);
                DrawWarmUpCubes(gpu, picture);
                Rl.Rlgl.DisableScissorTest();
                _direct = false;
            }
        }
        finally
        {
            BindScreen();
            SetOrtho(_boundWidth, _boundHeight, topDown: true);
            image.Native?.Release();
            SceneObject.DestroyImmediate(image);
            picture.Native?.Release();
            SceneObject.DestroyImmediate(picture);
        }
    }

    /// <summary>Draws the cube in each scene shader into what is bound.</summary>
    private void DrawWarmUpCubes(GpuMesh gpu, Texture2D picture)
    {
        BeginFrameState();
        Rl.Raylib.ClearBackground(Rl.Color.Blank);
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.3f, 100f)));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, 0, -4)));
        SetLighting();
        foreach (var name in s_sceneShaders)
        {
            var material = new Material(name) { Name = "Warm-up" };
            var program = Shaders.For(material.shader);
            // Opaque with depth, then see-through without depth writes, each with back faces culled and not.
            for (int pass = 0; pass < 2; pass++)
            {
                Rl.Rlgl.EnableDepthTest();
                if (pass == 0) Rl.Rlgl.EnableDepthMask(); else Rl.Rlgl.DisableDepthMask();
                SetFaceCulling(pass == 0 ? FaceCulling.GlBack : FaceCulling.None);
                _batch.Forget();
                RenderBatch.SetMaterialUniforms(program, material);
                RenderBatch.SetTextureScaleOffset(program, material.MainTextureScaleOffset);
                _material.Shader = program.Shader;
                _material.Maps[0].Texture = RaylibConversions.TextureOf(picture);
                _material.Maps[0].Color = Rl.Color.White;
                _material.Maps[1].Texture = default;
                Rl.Raylib.DrawMesh(gpu.Mesh, _material, Matrix4x4.Identity);
                Rl.Rlgl.DrawRenderBatchActive();
            }
            SceneObject.DestroyImmediate(material);
        }
        SetFaceCulling(FaceCulling.None);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.DisableDepthTest();
        EndFrameState();
    }
}
