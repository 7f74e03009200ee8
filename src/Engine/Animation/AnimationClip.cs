namespace PocketRealms.Engine;

/// <summary>
/// A legacy animation clip: keyframed curves bound to transform properties of the object that plays
/// it or of its descendants (by child path). Properties: "localPosition.x|y|z", "localScale.x|y|z",
/// "localEulerAngles.x|y|z", "active" (the object is on while the curve is at 0.5 or above) and
/// "material.&lt;colour property&gt;.r|g|b|a" (a channel of the renderer's own material instance,
/// "material._Color.r" say). The length is the last key time of any curve unless set explicitly.
/// </summary>
public sealed class AnimationClip : Asset
{
    internal readonly struct Binding
    {
        public readonly string path;
        public readonly string property;
        public readonly AnimationCurve curve;
        public readonly ClipProperty target;

        public Binding(string path, string property, AnimationCurve curve)
        {
            this.path = path;
            this.property = property;
            this.curve = curve;
            target = ClipProperty.Parse(property);
        }
    }

    private readonly List<Binding> _bindings = new();
    private float _length;
    private bool _lengthSet;

    public AnimationClip(string name = "New Clip") => Name = name;

    /// <summary>Seconds from the first frame to the last.</summary>
    public float length
    {
        get => _length;
        set { _length = MathF.Max(0f, value); _lengthSet = true; }
    }

    public float frameRate = 30f;

    /// <summary>What a state playing this clip does at its end, unless the state says otherwise.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    internal IReadOnlyList<Binding> Bindings => _bindings;

    /// <summary>Whether <paramref name="propertyName"/> names something a clip can animate.</summary>
    public static bool IsAnimatableProperty(string propertyName) => ClipProperty.Parse(propertyName).IsKnown;

    /// <summary>Binds <paramref name="curve"/> to a property of the object at <paramref name="relativePath"/> ("" for the player itself).</summary>
    public void SetCurve(string relativePath, string propertyName, AnimationCurve curve)
    {
        _bindings.RemoveAll(b => b.path == relativePath && b.property == propertyName);
        _bindings.Add(new Binding(relativePath, propertyName, curve));
        if (_lengthSet) return;
        float end = 0f;
        foreach (var b in _bindings)
            if (b.curve.length > 0) end = MathF.Max(end, b.curve[b.curve.length - 1].time);
        _length = end;
    }

    public void ClearCurves() => _bindings.Clear();
}
