/*
 * Turns a binding's property name into a kind and channel once, so that applying a sampled value
 * each frame needs no string work. Parse returns the default value, for which IsKnown is false,
 * when it does not recognise a name; ClipSampler skips such bindings. For the rest it averages the
 * clips' values and hands the mean to Apply, which changes one channel of the target and writes
 * the whole value back.
 */
using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// A clip binding's property name parsed once: which part of the target a curve drives. Names:
/// "localPosition.x|y|z", "localScale.x|y|z", "localEulerAngles.x|y|z", "active" (on at 0.5 and
/// above) and "material.&lt;colour property&gt;.r|g|b|a" (the renderer's own material instance).
/// </summary>
internal readonly struct ClipProperty
{
    public enum Kind { None, Position, Scale, Rotation, Active, MaterialColor }

    public readonly Kind kind;
    public readonly int channel;
    /// <summary>
    /// Empty for kinds other than MaterialColor, but null in the default value, which bypasses the
    /// constructor.
    /// </summary>
    public readonly string colorName;

    private ClipProperty(Kind kind, int channel, string colorName = "")
    {
        this.kind = kind;
        this.channel = channel;
        this.colorName = colorName;
    }

    public bool IsKnown => kind != Kind.None;

    public static ClipProperty Parse(string property)
    {
        if (property == "active") return new ClipProperty(Kind.Active, 0);
        int dot = property.LastIndexOf('.');
        // Exactly one character must follow the last dot: "localPosition.x" has length 15 and its
        // dot at 13. A missing or leading dot is rejected too.
        if (dot <= 0 || dot != property.Length - 2) return default;
        char c = property[dot + 1];
        var head = property.AsSpan(0, dot);
        // Splitting at the last dot lets a colour name contain dots itself: "material.a.b.g" gives
        // the name "a.b" and channel 1.
        if (head.StartsWith("material.") && head.Length > "material.".Length)
        {
            int ch = c switch { 'r' => 0, 'g' => 1, 'b' => 2, 'a' => 3, _ => -1 };
            return ch < 0 ? default : new ClipProperty(Kind.MaterialColor, ch, head["material.".Length..].ToString());
        }
        int axis = c switch { 'x' => 0, 'y' => 1, 'z' => 2, _ => -1 };
        if (axis < 0) return default;
        if (head.SequenceEqual("localPosition")) return new ClipProperty(Kind.Position, axis);
        if (head.SequenceEqual("localScale")) return new ClipProperty(Kind.Scale, axis);
        if (head.SequenceEqual("localEulerAngles")) return new ClipProperty(Kind.Rotation, axis);
        return default;
    }

    public void Apply(Transform t, float v)
    {
        switch (kind)
        {
            case Kind.Position: t.localPosition = With(t.localPosition, channel, v); break;
            case Kind.Scale: t.localScale = With(t.localScale, channel, v); break;
            case Kind.Rotation: t.localEulerAngles = With(t.localEulerAngles, channel, v); break;
            case Kind.Active:
                // Blending can give fractions: an "on" clip (1) at weight 0.6 against an "off"
                // clip (0) at 0.4 yields 0.6, so the object is on. SetActive is called only on a
                // change.
                bool on = v >= 0.5f;
                if (t.gameObject.ActiveSelf != on) t.gameObject.SetActive(on);
                break;
            case Kind.MaterialColor:
                var material = t.gameObject.GetComponent<Renderer>()?.material;
                if (material is null) return;
                var col = material.GetColor(colorName);
                switch (channel)
                {
                    case 0: col.r = v; break;
                    case 1: col.g = v; break;
                    case 2: col.b = v; break;
                    default: col.a = v; break;
                }
                material.SetColor(colorName, col);
                break;
        }
    }

    /// <summary>
    /// Works on its own copy of the vector, so the caller has to assign the result back.
    /// </summary>
    private static Vector3 With(Vector3 v, int axis, float value)
    {
        switch (axis)
        {
            case 0: v.X = value; break;
            case 1: v.Y = value; break;
            default: v.Z = value; break;
        }
        return v;
    }
}
