using System.Numerics;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Operations called as if they were members of engine types: single-axis placement, child lists
/// and searches, colour and alpha of materials and graphics, layers, vector rounding, colour to hex,
/// shuffles, copies and surrogate tests.
/// </summary>
public static class ClassExtensions
{
    public static readonly char MIN_HIGH_SURROGATE = '\uD800';
    public static readonly char MAX_HIGH_SURROGATE = '\uDBFF';
    public static readonly char MIN_LOW_SURROGATE = '\uDC00';
    public static readonly char MAX_LOW_SURROGATE = '\uDFFF';

    private const string TintColor = "_TintColor";
    private const string BaseColor = "_BaseColor";
    private const string MainColor = "_Color";

    // ---- transforms ----------------------------------------------------------------------------

    public static void SetPosX(this Transform me, float val) { var p = me.position; p.X = val; me.position = p; }
    public static void SetPosY(this Transform me, float val) { var p = me.position; p.Y = val; me.position = p; }
    public static void SetPosZ(this Transform me, float val) { var p = me.position; p.Z = val; me.position = p; }
    public static void AddPosX(this Transform me, float val) { var p = me.position; p.X += val; me.position = p; }
    public static void AddPosY(this Transform me, float val) { var p = me.position; p.Y += val; me.position = p; }
    public static void AddPosZ(this Transform me, float val) { var p = me.position; p.Z += val; me.position = p; }
    public static void SetLocalPosX(this Transform me, float val) { var p = me.localPosition; p.X = val; me.localPosition = p; }
    public static void SetLocalPosY(this Transform me, float val) { var p = me.localPosition; p.Y = val; me.localPosition = p; }
    public static void SetLocalPosZ(this Transform me, float val) { var p = me.localPosition; p.Z = val; me.localPosition = p; }
    public static void SetLocalScaleX(this Transform me, float val) { var s = me.localScale; s.X = val; me.localScale = s; }
    public static void SetLocalScaleY(this Transform me, float val) { var s = me.localScale; s.Y = val; me.localScale = s; }
    public static void SetLocalScaleZ(this Transform me, float val) { var s = me.localScale; s.Z = val; me.localScale = s; }

    public static void Reset(this Transform me)
    {
        me.localPosition = Vector3.Zero;
        me.localEulerAngles = Vector3.Zero;
        me.localScale = Vector3.One;
    }

    /// <summary>The direct children in sibling order.</summary>
    public static Transform[] GetChildren(this Transform self) => self.GetChildren();

    /// <summary>Every descendant, depth first: a child, its descendants, then the next child.</summary>
    public static Transform[] GetChildrenRecursive(this Transform self)
    {
        var result = new List<Transform>();
        AddDescendants(self, result);
        return result.ToArray();
    }

    private static void AddDescendants(Transform t, List<Transform> into)
    {
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i);
            into.Add(child);
            AddDescendants(child, into);
        }
    }

    /// <summary>A descendant by name; at every level the direct children come before any deeper one.</summary>
    public static Transform? FindRecursive(this Transform tr, string name)
    {
        var direct = tr.Find(name);
        if (direct is not null) return direct;
        for (int i = 0; i < tr.childCount; i++)
        {
            var found = tr.GetChild(i).FindRecursive(name);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Names from the root down, joined with "/".</summary>
    public static string GetHierarchyPath(this Transform self) => self.gameObject.HierarchyPath;

    /// <summary>Components of kind M on the active descendants of <paramref name="self"/>'s object, its own left out.</summary>
    public static M[] GetComponentsInChildrenWithoutSelf<M>(this Component self) where M : class
    {
        var all = self.GetComponentsInChildren<M>();
        var own = self.gameObject;
        var result = new List<M>(all.Length);
        foreach (var m in all)
            if (m is Component c && !ReferenceEquals(c.gameObject, own)) result.Add(m);
        return result.ToArray();
    }

    public static M? GetComponentInChildrenWithoutSelf<M>(this Component self) where M : class
    {
        var all = self.GetComponentsInChildrenWithoutSelf<M>();
        return all.Length > 0 ? all[0] : null;
    }

    // ---- colours and alpha ---------------------------------------------------------------------

    private static string ColorPropertyOf(Material mat)
        => mat.HasProperty(TintColor) ? TintColor : mat.HasProperty(BaseColor) ? BaseColor : MainColor;

    /// <summary>The material's tint colour ("_TintColor", else "_BaseColor", else the main colour).</summary>
    public static Color GetColor(Material mat) => mat.GetColor(ColorPropertyOf(mat));

    public static void SetColor(this Material mat, Color col) => mat.SetColor(ColorPropertyOf(mat), col);

    public static void SetAlpha(this Material mat, float alpha)
    {
        var name = ColorPropertyOf(mat);
        var c = mat.GetColor(name);
        c.a = alpha;
        mat.SetColor(name, c);
    }

    /// <summary>Alpha of each of the renderer's own material copies.</summary>
    public static void SetAlpha(this Renderer mr, float alpha)
    {
        for (int i = 0; i < mr.materialCount; i++)
            mr.GetMaterial(i)?.SetAlpha(alpha);
    }

    public static void SetAlpha(this Renderer?[] mrArray, float alpha)
    {
        foreach (var mr in mrArray)
            if (mr.Alive()) mr.SetAlpha(alpha);
    }

    public static Color SetAlpha(this SpriteRenderer spr, float alpha)
    {
        var c = spr.color;
        c.a = alpha;
        spr.color = c;
        return c;
    }

    public static Color SetAlpha(this TextMesh txt, float alpha)
    {
        var c = txt.color;
        c.a = alpha;
        txt.color = c;
        return c;
    }

    /// <summary>Images, texts and every other UI graphic.</summary>
    public static Color SetAlpha(this Graphic graphic, float alpha)
    {
        var c = graphic.color;
        c.a = alpha;
        graphic.color = c;
        return c;
    }

    /// <summary>The button's target image shows <paramref name="spr"/>; nothing when it has no image.</summary>
    public static void ChangeSprite(this Button btn, Sprite? spr)
    {
        var img = btn.image;
        if (img.Alive()) img.sprite = spr;
    }

    /// <summary>RRGGBBAA in upper-case hexadecimal, each channel × 255 truncated.</summary>
    public static string Code(this Color col)
        => ((int)(col.r * 255f)).ToString("X2") + ((int)(col.g * 255f)).ToString("X2")
         + ((int)(col.b * 255f)).ToString("X2") + ((int)(col.a * 255f)).ToString("X2");

    // ---- vectors -------------------------------------------------------------------------------

    /// <summary>(pitch, heading, 0) in radians; the pitch is positive when <paramref name="v"/> points down.</summary>
    public static Vector3 CalcAngle(this Vector3 v)
        => new(-MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)), MathF.Atan2(v.X, v.Z), 0f);

    /// <summary>Each component to the nearest integer, halves to even.</summary>
    public static Vector3 Round(this Vector3 v) => new(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));

    // ---- layers --------------------------------------------------------------------------------

    /// <summary>The named layer on the object and all its descendants, active or not; an unknown name changes nothing.</summary>
    public static void SetLayerRecursively(this SceneObject go, string name)
    {
        int layer = Layers.NameToLayer(name);
        if (layer < 0) return;
        SetLayerAll(go, layer);
    }

    private static void SetLayerAll(SceneObject go, int layer)
    {
        go.Layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetLayerAll(t.GetChild(i).gameObject, layer);
    }

    /// <summary>Sets <paramref name="layer"/> on the subtree, leaving out every object (with its subtree) whose current layer is in the mask.</summary>
    public static void SetLayerRecursively(this SceneObject go, int layer, int excludeLayerMask)
    {
        if (excludeLayerMask > 0 && (excludeLayerMask & (1 << go.Layer)) > 0) return;
        go.Layer = layer;
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetLayerRecursively(t.GetChild(i).gameObject, layer, excludeLayerMask);
    }

    // ---- copies and shuffles -------------------------------------------------------------------

    // JSON cannot name a type to create, so a hostile or stale stream cannot instantiate anything
    // but the declared member types.
    private static readonly JsonSerializerOptions s_cloneOptions = new()
    {
        IncludeFields = true,
        ReferenceHandler = ReferenceHandler.Preserve,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>
    /// A deep copy through an in-memory serialisation: public fields and properties are copied and
    /// nothing is shared with <paramref name="t"/>. M needs a parameterless constructor; a member
    /// declared as a base type comes back as that base type.
    /// </summary>
    public static M Clone<M>(this M t)
    {
        using var stream = new MemoryStream();
        JsonSerializer.Serialize(stream, t, s_cloneOptions);
        stream.Position = 0;
        return JsonSerializer.Deserialize<M>(stream, s_cloneOptions)!;
    }

    /// <summary>
    /// Assigns every instance field of M, public or not and including those M inherits, from
    /// <paramref name="source"/> to <paramref name="dest"/> (references stay references).
    /// </summary>
    public static void Copy<M>(this M source, M dest)
    {
        // Reflection lists a base class's private fields only on that base class itself.
        for (var type = typeof(M); type is not null; type = type.BaseType)
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                field.SetValue(dest, field.GetValue(source));
    }

    /// <summary>A new mesh with every public readable and writable member of <paramref name="mesh"/>; the arrays are copied.</summary>
    public static Mesh Copy(this Mesh mesh)
    {
        var copy = new Mesh();
        foreach (var p in typeof(Mesh).GetProperties(BindingFlags.Instance | BindingFlags.Public))
        {
            // The backend handle belongs to the original alone.
            if (p.Name == nameof(Asset.Native) || !p.CanRead || p.GetSetMethod() is null || p.GetIndexParameters().Length > 0) continue;
            p.SetValue(copy, CopyValue(p.GetValue(mesh)));
        }
        foreach (var f in typeof(Mesh).GetFields(BindingFlags.Instance | BindingFlags.Public))
        {
            if (f.IsInitOnly) continue;
            f.SetValue(copy, CopyValue(f.GetValue(mesh)));
        }
        copy.MarkChanged();
        return copy;
    }

    private static object? CopyValue(object? value) => value is Array a ? a.Clone() : value;

    /// <summary>
    /// The elements in a random order: one key per element from the shared generator, stable sort.
    /// Lazy: the keys are drawn anew each time the result is walked.
    /// </summary>
    public static IEnumerable<M> Shuffle<M>(this IEnumerable<M> collection) => collection.OrderBy(_ => SharedRandom.Value);

    // The list forms are the same lazy shuffle. They exist so that `list.Shuffle()` in code that
    // also sees the runtime's own sequence shuffle binds here instead of being ambiguous.
    public static IEnumerable<M> Shuffle<M>(this List<M> collection) => ((IEnumerable<M>)collection).Shuffle();

    public static IEnumerable<M> Shuffle<M>(this IList<M> collection) => ((IEnumerable<M>)collection).Shuffle();

    /// <summary>A shuffled copy; the input is left as it is.</summary>
    public static M[] Shuffle<M>(this M[] collection) => ((IEnumerable<M>)collection).Shuffle().ToArray();

    // ---- text ----------------------------------------------------------------------------------

    public static bool isHighSurrogate(this char ch) => ch >= MIN_HIGH_SURROGATE && ch <= MAX_HIGH_SURROGATE;

    public static bool isLowSurrogate(this char ch) => ch >= MIN_LOW_SURROGATE && ch <= MAX_LOW_SURROGATE;
}
