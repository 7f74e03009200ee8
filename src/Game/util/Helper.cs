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
    private const int DefaultGameFps = 30;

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

    /// <summary>As <see cref="InterpolateAnimation"/> with the blend given in frames of the game's nominal rate.</summary>
    public static AnimationState? InterpolateAnimationByFrame(Animation anim, string nextAnimName, float blendFrame, WrapMode wrap)
    {
        int fps = Application.TargetFrameRate >= 1 ? Application.TargetFrameRate : DefaultGameFps;
        return InterpolateAnimation(anim, nextAnimName, blendFrame / fps, wrap);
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

    // ---- debug hooks ---------------------------------------------------------------------------

    public static bool IsNonRetina() => false;

    public static void Break(bool b, string msg) { }

    public static void Log(string msg) { }

    public static void ShowUsingMemory() { }
}
