namespace PocketRealms.Engine;

/// <summary>
/// A keyframed curve evaluated as cubic Hermite segments between keys. Outside the keys the
/// wrap modes decide: clamp (the default), loop or ping-pong.
/// </summary>
public sealed class AnimationCurve
{
    private readonly List<Keyframe> _keys = new();

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys) AddKey(k);
    }

    public WrapMode preWrapMode { get; set; } = WrapMode.Clamp;
    public WrapMode postWrapMode { get; set; } = WrapMode.Clamp;

    public Keyframe[] keys
    {
        get => _keys.ToArray();
        set { _keys.Clear(); foreach (var k in value) AddKey(k); }
    }

    public int length => _keys.Count;

    public Keyframe this[int index] => _keys[index];

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 == t0 ? 0f : (v1 - v0) / (t1 - t0);
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A smooth step from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
        => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    public static AnimationCurve Constant(float t0, float t1, float value)
        => new(new Keyframe(t0, value), new Keyframe(t1, value));

    /// <summary>Inserts a key in time order; returns its index, or -1 when a key already has that time.</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Count && _keys[i].time < key.time) i++;
        if (i < _keys.Count && _keys[i].time == key.time) return -1;
        _keys.Insert(i, key);
        return i;
    }

    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    public void RemoveKey(int index) => _keys.RemoveAt(index);

    /// <summary>Replaces key <paramref name="index"/>; returns its new index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        _keys.RemoveAt(index);
        int at = AddKey(key);
        return at >= 0 ? at : index;
    }

    public float Evaluate(float time)
    {
        int n = _keys.Count;
        if (n == 0) return 0f;
        if (n == 1) return _keys[0].value;
        float start = _keys[0].time, end = _keys[n - 1].time;
        time = Wrap(time, start, end);
        if (time <= start) return _keys[0].value;
        if (time >= end) return _keys[n - 1].value;

        int hi = 1;
        while (_keys[hi].time < time) hi++;
        var a = _keys[hi - 1];
        var b = _keys[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float t = (time - a.time) / dt;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value; // stepped key
        float t2 = t * t, t3 = t2 * t;
        float h00 = 2 * t3 - 3 * t2 + 1;
        float h10 = t3 - 2 * t2 + t;
        float h01 = -2 * t3 + 3 * t2;
        float h11 = t3 - t2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }

    private float Wrap(float time, float start, float end)
    {
        float span = end - start;
        if (span <= 0f) return start;
        var mode = time < start ? preWrapMode : time > end ? postWrapMode : WrapMode.Clamp;
        switch (mode)
        {
            case WrapMode.Loop:
                float l = (time - start) % span;
                if (l < 0) l += span;
                return start + l;
            case WrapMode.PingPong:
                float p = (time - start) % (2 * span);
                if (p < 0) p += 2 * span;
                return start + (p <= span ? p : 2 * span - p);
            default:
                return Math.Clamp(time, start, end);
        }
    }
}
