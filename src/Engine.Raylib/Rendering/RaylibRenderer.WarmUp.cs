using System.Numerics;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

// Mesa's software GPU compiles a program for each state on the first draw in it: on a course's
// first frame the lit program's first mesh took 8.7 ms and the first textured mesh 4.3 ms. Asked
// ahead (a level with meshes is coming), a cube is drawn once in each shader the scenes use (a step a frame), in
// the states the scene pass draws in, into a small image of the screen texture's format, and,
// when frames go straight into the window, into the window under an empty scissor: its pixels
// have a format of their own, and nothing of its picture is touched.
public sealed unsafe partial class RaylibRenderer : ISceneDrawWarmUp
{
    private static readonly string[] s_sceneShaders = { BuiltinShaders.Lit, BuiltinShaders.Standard, BuiltinShaders.UnlitTexture, BuiltinShaders.UnlitColor };

    private bool _warmUpWanted, _warmedUp;
    // The next step of the warm-up: one a frame, since all of it at once cost a frame's worth of compiling.
    private int _warmUpStep;

    /// <summary>True once the scene shaders have been drawn with ahead of use.</summary>
    public bool SceneDrawingWarmedUp => _warmedUp;

    public void WarmUpSceneDrawing() => _warmUpWanted = true;

    // The first frames are the start's: the first one's time to the screen counts, and the next
    // few make the window's first copies (a software GPU compiles those too). A warm-up asked for
    // at the start waits two thirds of a second, past the release of unused assets the start asks for too.
    private const int FramesBeforeWarmUp = 20;

    // The fade every level comes in with is drawn straight into the window: its program is compiled
    // there on a quiet frame of the start (a cube under an empty scissor), not on a level's first
    // faded frame (about 5 ms there). Asked or not: every kind of level fades in.
    private const int FadeWarmUpFrame = FramesBeforeWarmUp + 3;
    private bool _fadeWarmedUp;

    private void WarmUpIfAsked()
    {
        if (!_fadeWarmedUp && FramesRendered >= FadeWarmUpFrame)
        {
            _fadeWarmedUp = true;
            var cube = GpuMesh.For(Primitives.SharedMesh(PrimitiveType.Cube));
            if (cube is not null) WarmUpShader(cube, BuiltinShaders.Fade, intoWindow: true);
            return;
        }
        if (!_warmUpWanted || _warmedUp || FramesRendered <= FramesBeforeWarmUp) return;
        // A step a frame: the cube's upload, then each shader into the image, then into the window.
        int step = _warmUpStep++;
        _warmedUp = step >= 2 * s_sceneShaders.Length;
        var gpu = GpuMesh.For(Primitives.SharedMesh(PrimitiveType.Cube));
        if (gpu is null) { _warmedUp = true; return; }
        if (step == 0) return;
        WarmUpShader(gpu, s_sceneShaders[(step - 1) / 2], intoWindow: (step - 1) % 2 == 1);
    }

    /// <summary>Draws the cube once in shader <paramref name="shaderName"/>, into a small image or into the window under an empty scissor.</summary>
    private void WarmUpShader(GpuMesh gpu, string shaderName, bool intoWindow)
    {
        if (intoWindow && !(ScreenTexture is { Owned: true } && WindowTakesFrame is not null)) return;
        var image = intoWindow ? null : new RenderTexture(8, 8) { Name = "Warm-up image" };
        // Sampled as pictures are (filtered, clamped): the sampler's state is part of what is compiled.
        var picture = new Texture2D(2, 2) { Name = "Warm-up picture" };
        try
        {
            if (image is not null)
            {
                Bind(image);
                DrawWarmUpCubes(gpu, picture, shaderName);
            }
            else
            {
                _direct = true;
                BindScreen();
                Rl.Rlgl.EnableScissorTest();
                Rl.Rlgl.Scissor(0, 0, 0, 0);
                DrawWarmUpCubes(gpu, picture, shaderName);
                Rl.Rlgl.DisableScissorTest();
                _direct = false;
            }
        }
        finally
        {
            BindScreen();
            SetOrtho(_boundWidth, _boundHeight, topDown: true);
            if (image is not null)
            {
                image.Native?.Release();
                SceneObject.DestroyImmediate(image);
            }
            picture.Native?.Release();
            SceneObject.DestroyImmediate(picture);
        }
    }

    /// <summary>Draws the cube in scene shader <paramref name="name"/> into what is bound.</summary>
    private void DrawWarmUpCubes(GpuMesh gpu, Texture2D picture, string name)
    {
        BeginFrameState();
        Rl.Raylib.ClearBackground(Rl.Color.Blank);
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreatePerspectiveFieldOfView(1f, 1f, 0.3f, 100f)));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(Matrix4x4.CreateTranslation(0, 0, -4)));
        SetLighting();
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
