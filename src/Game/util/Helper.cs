using System.Globalization;
using System.Numerics;
using System.Reflection;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Small utilities around the engine's services: colour codes, random numbers, legacy animation,
/// material and renderer settings and component copies. Main thread only; no state.
/// </summary>
public static class Helper
{
    public enum eTangentMode
    {
        eTangentMode_Editable = 0,
        eTangentMode_Smooth = 1,
        eTangentMode_Linear = 2,
        eTangentMode_Stepped = 3,
    }

    private const string ColorName = "_Color";
    private const string MainTexName = "_MainTex";
    private const int RandomSpan = 8388607;
    private const float FieldRayHeight = 100f;
    private const float FieldRayLength = 10000f;

    // ---- colour codes --------------------------------------------------------------------------

    /// <summary>
    /// RRGGBB (optionally with "#", alpha FF) or RRGGBBAA to a colour. Shorter codes are padded
    /// with FF and read as a number ("FFF" is 0x000FFFFF). Text that is not hexadecimal gives
    /// white, like an absent code.
    /// </summary>
    public static Color ParseColorCode(string? code)
    {
        if (string.IsNullOrEmpty(code)) return Color.White;
        var hex = code.Replace("#", "");
        if (hex.Length <= 6) hex += "FF";
        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint v)) return Color.White;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    // ---- random numbers ------------------------------------------------------------------------

    public static void RandomInit() => MathFunc.InitRandom();

    public static float GetFRandom(float min, float max) => SharedRandom.Range(min, max);

    public static float GetFRandom() => SharedRandom.Value;

    /// <summary>An int between the two bounds, both included; they may come in either order.</summary>
    public static int GetIRandom(int min, int max)
    {
        int n = GetIRandom();
        long lo = Math.Min(min, max), hi = Math.Max(min, max);
        return (int)(lo + n % (hi - lo + 1));
    }

    public static int GetIRandom() => (int)(SharedRandom.Value * RandomSpan);

    public static float GetDegreeRandom() => SharedRandom.Range(-180f, 180f);

    /// <summary>True with probability <paramref name="freq"/>; never for 0 or less.</summary>
    public static bool CalcProbability(float freq)
    {
        if (freq <= 0f) return false;
        return freq >= SharedRandom.Value;
    }

    // ---- curves and legacy animation -----------------------------------------------------------

    /// <summary>The slope of the straight line between two keys.</summary>
    public static float CalculateLinearTangent(AnimationCurve curve, int index, int toIndex)
    {
        var a = curve[index];
        var b = curve[toIndex];
        return (float)(((double)a.value - b.value) / ((double)a.time - b.time));
    }

    /// <summary>
    /// Cross-fades to the clip over <paramref name="blendSec"/> from its start. A clip that would
    /// play once is held on its last frame instead. None when the clip is not there.
    /// </summary>
    public static AnimationState? InterpolateAnimation(Animation anim, string nextAnimName, float blendSec, WrapMode wrap)
    {
        var state = anim[nextAnimName];
        if (state is null) return null;
        state.wrapMode = wrap == WrapMode.Once ? WrapMode.ClampForever : wrap;
        anim.CrossFade(nextAnimName, blendSec, PlayMode.StopSameLayer);
        state.time = 0f;
        return state;
    }

    /// <summary>As <see cref="InterpolateAnimation"/> with the blend given in frames of the frame clock (created when there is none yet).</summary>
    public static AnimationState? InterpolateAnimationByFrame(Animation anim, string nextAnimName, float blendFrame, WrapMode wrap)
    {
        if (Frame.Instance is null) Frame.Create();
        return InterpolateAnimation(anim, nextAnimName, Frame.Instance!.FrameToSecond(blendFrame), wrap);
    }

    public static bool IsAnimationPlaying(AnimationState? animState)
    {
        if (animState is null) return false;
        if (animState.wrapMode == WrapMode.Loop) return true;
        if (!animState.enabled) return false;
        return animState.time < animState.length;
    }

    public static void PauseAnimation(Animation anim, bool bPause)
    {
        foreach (var state in anim) state.speed = bPause ? 0f : 1f;
    }

    // ---- renderers and materials ---------------------------------------------------------------

    public static string? GetMeshNameByRenderer(Renderer rd)
    {
        var filter = rd.GetComponent<MeshFilter>();
        if (filter is not null) return filter.sharedMesh.Alive() ? filter.sharedMesh.Name : null;
        if (rd is SkinnedMeshRenderer skinned) return skinned.sharedMesh.Alive() ? skinned.sharedMesh.Name : null;
        return null;
    }

    public static Material? SearchMaterial(Renderer?[] rdArray, string matName) => SearchMaterial(rdArray, null, matName);

    /// <summary>
    /// The first material named <paramref name="matName"/> (with or without " (Instance)") among the
    /// renderers' own materials, only on objects named <paramref name="goName"/> when it is given.
    /// </summary>
    public static Material? SearchMaterial(Renderer?[] rdArray, string? goName, string matName)
    {
        foreach (var rd in rdArray)
        {
            if (!rd.Alive()) continue;
            if (goName is not null && rd.gameObject.Name != goName) continue;
            for (int i = 0; i < rd.materialCount; i++)
            {
                var mat = rd.GetMaterial(i);
                if (mat is null) continue;
                if (mat.Name == matName || mat.Name.Replace(" (Instance)", "") == matName) return mat;
            }
        }
        return null;
    }

    /// <summary>Render queue of every material of the renderers on <paramref name="go"/> and its active descendants.</summary>
    public static void SetRenderOrder(SceneObject go, int renderOrder)
        => SetRenderOrder(go.GetComponentsInChildren<Renderer>(), renderOrder);

    public static void SetRenderOrder(Renderer?[] mrArray, int renderOrder)
    {
        foreach (var mr in mrArray)
            if (mr.Alive()) SetRenderOrder(mr, renderOrder);
    }

    public static void SetRenderOrder(Renderer mr, int renderOrder)
    {
        for (int i = 0; i < mr.materialCount; i++)
            if (mr.GetMaterial(i) is { } mat) SetRenderOrder(mat, renderOrder);
    }

    public static void SetRenderOrder(Material mat, int renderOrder) => mat.renderQueue = renderOrder;

    public static void SetRenderColor(Renderer?[] mrArray, Color color)
    {
        foreach (var mr in mrArray)
            if (mr.Alive()) SetRenderColor(mr, color);
    }

    public static void SetRenderColor(Renderer mr, Color color)
    {
        for (int i = 0; i < mr.materialCount; i++)
            if (mr.GetMaterial(i) is { } mat) SetMaterialColor(mat, color);
    }

    public static void SetMaterialColor(Material mat, Color color) => mat.SetColor(ColorName, color);

    public static void SetTextureOffset(Renderer?[] mrArray, Vector2 offs)
    {
        foreach (var mr in mrArray)
        {
            if (!mr.Alive()) continue;
            for (int i = 0; i < mr.materialCount; i++)
                mr.GetMaterial(i)?.SetTextureOffset(MainTexName, offs);
        }
    }

    public static void EnableRender(Renderer?[]? mrArray, bool bEnable)
    {
        if (mrArray is null) return;
        foreach (var mr in mrArray) EnableRender(mr, bEnable);
    }

    public static void EnableRender(Renderer? mr, bool bEnable)
    {
        if (mr.Alive()) mr.enabled = bEnable;
    }

    // ---- components ----------------------------------------------------------------------------

    /// <summary>
    /// Adds a component of exactly <paramref name="original"/>'s kind to <paramref name="destination"/>
    /// and copies every public instance field (inherited ones too) into it.
    /// </summary>
    public static M? CopyComponent<M>(M original, SceneObject destination) where M : Component
    {
        var type = original.GetType();
        var copy = destination.AddComponent(type);
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.IsInitOnly || field.IsLiteral) continue;
            field.SetValue(copy, field.GetValue(original));
        }
        return copy as M;
    }

    // ---- ray tests -----------------------------------------------------------------------------

    /// <summary>The ray straight down onto the field at (x, z) of <paramref name="position"/>, from height 100; its y is ignored.</summary>
    public static Ray FieldRay(Vector3 position) => new(new Vector3(position.X, FieldRayHeight, position.Z), -Vector3.UnitY);

    /// <summary>Casts <see cref="FieldRay"/> up to 10000 units on the layers of <paramref name="layerMask"/>; the nearest hit.</summary>
    public static bool CheckFieldTouch(out RaycastHit hitInfo, Vector3 position, int layerMask)
        => Physics.Raycast(FieldRay(position), out hitInfo, FieldRayLength, layerMask);

    /// <summary>As the single form, collecting every hit (nearest first); true when there is at least one.</summary>
    public static bool CheckFieldTouch(out RaycastHit[] hitInfoArray, Vector3 position, int layerMask)
    {
        hitInfoArray = Physics.RaycastAll(FieldRay(position), FieldRayLength, layerMask);
        return hitInfoArray.Length > 0;
    }

    /// <summary>The fan of rays from <paramref name="cam_pos"/> between the camera rays through the two screen points.</summary>
    public static bool CollisionDetectionByScreenRayScattering(Camera cam, Vector3 cam_pos, Vector2 scrPosS, Vector2 scrPosD, float fPrecisionOfAngle, int layerMask)
        => CollisionDetectionByScreenRayScattering(cam_pos, cam.ScreenPointToRay(scrPosS), cam.ScreenPointToRay(scrPosD), fPrecisionOfAngle, layerMask);

    /// <summary>
    /// Casts from <paramref name="origin"/> along <paramref name="rayS"/>'s direction, then
    /// <paramref name="rayD"/>'s, then along directions between them every
    /// <paramref name="fPrecisionOfAngle"/> degrees; true at the first hit. The rays' own origins are not used.
    /// </summary>
    public static bool CollisionDetectionByScreenRayScattering(Vector3 origin, Ray rayS, Ray rayD, float fPrecisionOfAngle, int layerMask)
    {
        var dirS = rayS.direction;
        var dirD = rayD.direction;
        float angle = MathFunc.AngleDeg(in dirD, in dirS);
        if (Physics.Raycast(new Ray(origin, dirS), out _, float.PositiveInfinity, layerMask)) return true;
        if (Physics.Raycast(new Ray(origin, dirD), out _, float.PositiveInfinity, layerMask)) return true;
        float step = fPrecisionOfAngle;
        // A step that is not positive would never reach the end of the fan.
        if (!(step > 0f)) return false;
        for (float a = step; a < angle; a += step)
        {
            var dir = Vector3.Lerp(dirS, dirD, a / angle);
            if (dir.LengthSquared() < 1e-12f) continue; // the middle of two opposite directions has none
            if (Physics.Raycast(new Ray(origin, dir), out _, float.PositiveInfinity, layerMask)) return true;
        }
        return false;
    }

    // ---- debug hooks ---------------------------------------------------------------------------

    public static bool IsNonRetina() => false;

    public static void Break(bool b, string msg) { }

    public static void Log(string msg) { }

    public static void ShowUsingMemory() { }
}
