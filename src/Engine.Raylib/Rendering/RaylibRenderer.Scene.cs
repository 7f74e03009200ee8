using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using Rl = Raylib_cs;

namespace PocketRealms.Engine.Raylib;

// The scene of a camera: clearing, lighting, meshes, sprites and particles.
public sealed unsafe partial class RaylibRenderer
{
    /// <param name="cam">The camera whose clear this is.</param>
    /// <param name="skyCanWait">The sky picture may be drawn behind the opaque geometry instead (see <see cref="DrawSkyBehind"/>).</param>
    private void Clear(Camera cam, bool skyCanWait = false)
    {
        _batch.Flush();
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                var sky = RenderSettings.skybox;
                if (sky.Alive())
                {
                    Rl.Raylib.ClearBackground(RaylibConversions.ToRl(sky.tint));
                    if (sky.mainTexture is { } t && t.Alive())
                    {
                        if (skyCanWait) DrawSkyLater(sky, t);
                        else FullScreenQuad(t, sky, Color.White);
                    }
                }
                else Rl.Raylib.ClearBackground(RaylibConversions.ToRl(cam.backgroundColor));
                break;
            case CameraClearFlags.SolidColor:
                Rl.Raylib.ClearBackground(RaylibConversions.ToRl(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                Rl.Rlgl.ColorMask(false, false, false, false);
                Rl.Rlgl.ClearScreenBuffers();
                Rl.Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    private const int PrefetchDistance = 8;

    private void DrawScene(Camera cam, RenderQueue queue)
    {
        if (queue.Count == 0) return;
        _batch.Flush();
        Rl.Rlgl.SetMatrixProjection(Matrix4x4.Transpose(cam.projectionMatrix));
        Rl.Rlgl.SetMatrixModelView(Matrix4x4.Transpose(cam.worldToCameraMatrix));
        Rl.Rlgl.EnableDepthTest();
        Rl.Rlgl.EnableDepthMask();
        SetLighting();

        _drawnSprite = null;
        var camRot = cam.transform.rotation;
        var camRight = Vector3.Transform(Vector3.UnitX, camRot);
        var camUp = Vector3.Transform(Vector3.UnitY, camRot);
        bool transparentPhase = false;
        int count = queue.Count;
        for (int i = 0; i < count; i++)
        {
            // Items are visited in drawing order, not in the order they lie in memory: ask for one
            // a few places ahead so its cache lines arrive while this one is drawn.
            if (i + PrefetchDistance < count && Sse.IsSupported)
            {
                byte* ahead = (byte*)Unsafe.AsPointer(ref queue[i + PrefetchDistance]);
                Sse.Prefetch0(ahead);
                Sse.Prefetch0(ahead + 64);
                Sse.Prefetch0(ahead + (Unsafe.SizeOf<RenderItem>() - 1));
            }
            ref var item = ref queue[i];
            if (item.IsTransparent && !transparentPhase)
            {
                DrawSkyBehind(cam);
                _batch.Flush();
                Rl.Rlgl.DisableDepthMask();
                transparentPhase = true;
            }
            // Redrawing one box: what cannot reach into it is left out.
            if (_itemBoxes is not null && !InDamage(_itemBoxes[i])) continue;
            var program = Shaders.For(item.Material.shader);
            if (program.Lit && program.Applied.LightVersion != _lightVersion) SetLightingOn(program);
            // Only sprite items carry a sprite: the renderer object itself is not visited for them.
            if (item.Sprite is not null)
            {
                SetFaceCulling(FaceCulling.None);
                DrawSprite(in item, program);
                continue;
            }
            switch (item.Renderer)
            {
                case MeshRenderer mr: DrawMesh(mr, item.Material, program, transparentPhase ? null : cam, item.World); break;
                case ParticleSystem ps: SetFaceCulling(FaceCulling.None); DrawParticles(ps, item.Material, program, camRight, camUp); break;
            }
        }
        DrawSkyBehind(cam);
        _batch.Flush();
        SetFaceCulling(FaceCulling.None);
        Rl.Rlgl.EnableDepthMask();
        Rl.Rlgl.DisableDepthTest();
    }

    private Vector3 _lightDirection, _lightColor, _ambient;
    private int _lightVersion;

    /// <summary>
    /// The scene's light for this camera. Lit programs receive it when they next draw, and only when
    /// it changed since: a program compiled on first use gets it before its first draw.
    /// </summary>
    private void SetLighting()
    {
        var light = Light.main;
        Vector3 dir = light is not null ? light.direction : Vector3.Normalize(new Vector3(0.35f, -0.8f, 0.5f));
        var col = light is not null ? light.color * light.intensity : new Color(0.9f, 0.9f, 0.85f);
        var lightColor = new Vector3(col.r, col.g, col.b);
        var amb = RenderSettings.ambientLight;
        var ambient = new Vector3(amb.r, amb.g, amb.b);
        if (_lightVersion != 0 && dir == _lightDirection && lightColor == _lightColor && ambient == _ambient) return;
        (_lightDirection, _lightColor, _ambient) = (dir, lightColor, ambient);
        _lightVersion++;
    }

    private void SetLightingOn(ShaderProgram p)
    {
        _batch.Flush();
        if (p.LightDirection >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.LightDirection, _lightDirection, Rl.ShaderUniformDataType.Vec3);
        if (p.LightColor >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.LightColor, _lightColor, Rl.ShaderUniformDataType.Vec3);
        if (p.AmbientColor >= 0) Rl.Raylib.SetShaderValue(p.Shader, p.AmbientColor, _ambient, Rl.ShaderUniformDataType.Vec3);
        p.Applied.LightVersion = _lightVersion;
    }

    private void DrawMesh(MeshRenderer mr, Material material, ShaderProgram program, Camera? cullFor, in Matrix4x4 world)
    {
        var mesh = mr.Filter!.sharedMesh!;
        var gpu = GpuMesh.For(mesh);
        if (gpu is null) return;
        _batch.Flush();
        SetFaceCulling(cullFor is null ? FaceCulling.None : CullingFor(gpu.Winding, mesh.bounds, world, cullFor));
        _batch.Forget(); // the mesh draw changes colDiffuse and _MainTex_ST of its shader
        RenderBatch.SetMaterialUniforms(program, material);
        RenderBatch.SetTextureScaleOffset(program, material.MainTextureScaleOffset);
        _material.Shader = program.Shader;
        _material.Maps[0].Texture = RaylibConversions.TextureOf(material.mainTexture);
        _material.Maps[0].Color = RaylibConversions.ToRl(material.GetColor(program.ColorProperty));
        _material.Maps[1].Texture = default;
        if (program.MaskTex >= 0) _material.Maps[1].Texture = RaylibConversions.TextureOf(material.GetTexture(ShaderProgram.MaskTexProperty));
        Rl.Raylib.DrawMesh(gpu.Mesh, _material, Matrix4x4.Transpose(world));
    }

    private enum FaceCulling { None, GlFront, GlBack }

    private const int GlCullFront = 0, GlCullBack = 1;
    private FaceCulling _culling;

    /// <summary>
    /// Back faces of an opaque closed mesh are hidden behind its front faces, so they need not be
    /// drawn, unless the camera is inside it. Seen through the camera, faces whose edges cross
    /// outwards turn clockwise on the screen (GL's back faces are counter-clockwise ones by
    /// default, so those are culled as "front"); a mirrored transform turns every face round.
    /// </summary>
    private static FaceCulling CullingFor(MeshWinding winding, Bounds local, in Matrix4x4 world, Camera camera)
    {
        if (winding == MeshWinding.Unknown) return FaceCulling.None;
        var centre = Vector3.Transform(local.center, world);
        float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
        float reach = local.extents.Length() * scale + camera.nearClipPlane;
        if (!float.IsFinite(reach) || Vector3.DistanceSquared(camera.transform.position, centre) <= reach * reach) return FaceCulling.None;
        bool outward = (winding == MeshWinding.Outward) != (world.GetDeterminant() < 0f);
        return outward ? FaceCulling.GlFront : FaceCulling.GlBack;
    }

    private void SetFaceCulling(FaceCulling mode)
    {
        if (mode == _culling) return;
        _batch.Flush();
        if (mode == FaceCulling.None) Rl.Rlgl.DisableBackfaceCulling();
        else
        {
            if (_culling == FaceCulling.None) Rl.Rlgl.EnableBackfaceCulling();
            Rl.Rlgl.SetCullFace(mode == FaceCulling.GlFront ? GlCullFront : GlCullBack);
        }
        _culling = mode;
    }

    // The last sprite asset drawn in this scene pass, with its size, corner and texture rectangle:
    // most sprites in a run share one asset. Forgotten at each pass (an asset may be given a new texture between frames).
    private Sprite? _drawnSprite;
    private float _spriteW, _spriteH, _spriteX0, _spriteY0, _spriteU0, _spriteU1, _spriteV0, _spriteV1;

    private void DrawSprite(in RenderItem item, ShaderProgram program)
    {
        var sprite = item.Sprite!;
        var material = item.Material;
        ref readonly var m = ref item.World;
        var tex = sprite.texture;
        if (!ReferenceEquals(sprite, _drawnSprite))
        {
            float tw = tex.Width, th = tex.Height;
            var rect = sprite.rect;
            var size = sprite.size;
            _spriteW = size.X / sprite.pixelsPerUnit;
            _spriteH = size.Y / sprite.pixelsPerUnit;
            _spriteX0 = -sprite.pivot.X * _spriteW;
            _spriteY0 = -sprite.pivot.Y * _spriteH;
            (_spriteU0, _spriteU1, _spriteV0, _spriteV1) = (rect.xMin / tw, rect.xMax / tw, rect.yMin / th, rect.yMax / th);
            _drawnSprite = sprite;
        }
        float w = _spriteW, h = _spriteH;
        // One corner through the matrix, the others along its axes.
        var p0 = Vector3.Transform(new Vector3(_spriteX0, _spriteY0, 0), m);
        var up = new Vector3(m.M21, m.M22, m.M23) * h;
        var right = new Vector3(m.M11, m.M12, m.M13) * w;
        var p1 = p0 + up;
        var p2 = p1 + right;
        var p3 = p0 + right;
        float u0 = _spriteU0, u1 = _spriteU1, v0 = _spriteV0, v1 = _spriteV1;
        if (item.FlipX) (u0, u1) = (u1, u0);
        if (item.FlipY) (v0, v1) = (v1, v0);
        var color = item.Color * _batch.TintOf(material, program.ColorProperty);
        _batch.Begin(program, material, RaylibConversions.TextureOf(tex).Id);
        _batch.EmitQuad(p0, p1, p2, p3, new Vector2(u0, v0), new Vector2(u1, v1), RenderBatch.Bytes(color));
    }

    private void DrawParticles(ParticleSystem ps, Material material, ShaderProgram program, Vector3 right, Vector3 up)
    {
        var tint = _batch.TintOf(material, program.ColorProperty);
        var tex = ps.texture ?? material.mainTexture;
        _batch.Begin(program, material, RaylibConversions.TextureOf(tex).Id);
        var particles = ps.Particles;
        float fade = ps.fadeFraction;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            float half = p.size * 0.5f;
            float rad = p.rotation * EulerMath.Deg2Rad;
            float c = MathF.Cos(rad) * half, s = MathF.Sin(rad) * half;
            var ax = right * c + up * s;
            var ay = up * c - right * s;
            var col = p.CurrentColor(fade) * tint;
            _batch.EmitQuad(p.position - ax - ay, p.position - ax + ay, p.position + ax + ay, p.position + ax - ay,
                Vector2.Zero, Vector2.One, col, col, col, col);
        }
    }
}
