namespace PocketRealms.Engine;

/// <summary>
/// Blends clips sampled at their own times into one pose and writes it to the targets. A property
/// is the weighted mean of the clips that bind it; properties no clip binds are left alone.
/// Child paths are resolved once and again only when the object found has gone.
/// </summary>
internal sealed class ClipSampler
{
    private struct Entry
    {
        public Transform target;
        public ClipProperty property;
        public float sum;
        public float weight;
    }

    private readonly Dictionary<(Transform, string), int> _index = new();
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<string, Transform?> _targets = new(StringComparer.Ordinal);

    public void Begin()
    {
        _index.Clear();
        _entries.Clear();
    }

    public void Add(Transform root, AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f) return;
        var bindings = clip.Bindings;
        for (int b = 0; b < bindings.Count; b++)
        {
            var bind = bindings[b];
            if (!bind.target.IsKnown) continue;
            var target = Target(root, bind.path);
            if (target is null) continue;
            float v = bind.curve.Evaluate(time);
            var key = (target, bind.property);
            if (_index.TryGetValue(key, out int at))
            {
                var e = _entries[at];
                e.sum += v * weight;
                e.weight += weight;
                _entries[at] = e;
            }
            else
            {
                _index[key] = _entries.Count;
                _entries.Add(new Entry { target = target, property = bind.target, sum = v * weight, weight = weight });
            }
        }
    }

    public void Apply()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (e.target.IsDestroyed) continue;
            e.property.Apply(e.target, e.sum / e.weight);
        }
    }

    private Transform? Target(Transform root, string path)
    {
        if (path.Length == 0) return root;
        if (_targets.TryGetValue(path, out var cached) && cached.Alive() && cached.IsChildOf(root)) return cached;
        var found = root.Find(path);
        _targets[path] = found;
        return found;
    }
}
