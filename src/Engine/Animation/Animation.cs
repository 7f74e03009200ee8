using System.Collections;

namespace PocketRealms.Engine;

/// <summary>
/// Legacy clip player. Each added clip gets a state; <see cref="Play(string, PlayMode)"/> starts
/// one at full weight and <see cref="CrossFade"/> blends to it over a time. States advance by
/// speed × frame delta and their clips are sampled onto the transforms every frame. At the end of a
/// clip, Once (and Default) stops the state and rewinds it, Loop wraps, PingPong turns back and
/// ClampForever holds the last frame while the state stays enabled.
/// </summary>
public class Animation : Component, IEnumerable<AnimationState>
{
    private readonly List<AnimationState> _states = new();
    private readonly ClipSampler _sampler = new();

    /// <summary>The default clip, added as a state when the component is created.</summary>
    public AnimationClip? clip;

    public bool playAutomatically = true;

    /// <summary>Wrap mode of clips whose own mode is Default.</summary>
    public WrapMode wrapMode = WrapMode.Default;

    public AnimationState? this[string name]
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
                if (_states[i].name == name) return _states[i];
            return null;
        }
    }

    public int GetClipCount() => _states.Count;

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++)
                if (_states[i].enabled) return true;
            return false;
        }
    }

    public void AddClip(AnimationClip newClip, string newName)
    {
        RemoveClip(newName);
        var wrap = newClip.wrapMode != WrapMode.Default ? newClip.wrapMode : wrapMode;
        _states.Add(new AnimationState(newClip, newName, wrap));
    }

    public void RemoveClip(string clipName) => _states.RemoveAll(s => s.name == clipName);

    protected override void OnCreate()
    {
        if (clip is not null && this[clip.Name] is null) AddClip(clip, clip.Name);
    }

    protected override void Start()
    {
        if (playAutomatically && clip is not null) Play(clip.Name);
    }

    public bool Play(PlayMode mode = PlayMode.StopSameLayer) => clip is not null && Play(clip.Name, mode);

    /// <summary>Plays the clip at full weight, stopping the others of its layer (or all). A state already playing is not rewound.</summary>
    public bool Play(string animation, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = this[animation];
        if (state is null) return false;
        foreach (var other in _states)
            if (!ReferenceEquals(other, state) && (mode == PlayMode.StopAll || other.layer == state.layer)) StopState(other);
        state.enabled = true;
        state.weight = 1f;
        state.fading = false;
        return true;
    }

    /// <summary>Fades the clip in over <paramref name="fadeLength"/> seconds and the others of its layer (or all) out.</summary>
    public void CrossFade(string animation, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        var state = this[animation];
        if (state is null) return;
        if (fadeLength <= 0f) { Play(animation, mode); return; }
        float speed = 1f / fadeLength;
        if (!state.enabled) { state.weight = 0f; state.enabled = true; }
        FadeTo(state, 1f, speed);
        foreach (var other in _states)
            if (!ReferenceEquals(other, state) && other.enabled && (mode == PlayMode.StopAll || other.layer == state.layer))
                FadeTo(other, 0f, speed);
    }

    private static void FadeTo(AnimationState s, float target, float speed)
    {
        s.fadeTarget = target;
        s.fadeSpeed = speed;
        s.fading = true;
    }

    public void Stop()
    {
        foreach (var s in _states) StopState(s);
    }

    public void Stop(string animation)
    {
        var s = this[animation];
        if (s is not null) StopState(s);
    }

    private static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.time = 0f;
        s.weight = 0f;
        s.fading = false;
    }

    public bool IsPlaying(string animation) => this[animation]?.enabled ?? false;

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled) continue;
            if (s.fading)
            {
                float step = s.fadeSpeed * dt;
                s.weight = s.weight < s.fadeTarget ? MathF.Min(s.fadeTarget, s.weight + step) : MathF.Max(s.fadeTarget, s.weight - step);
                if (s.weight == s.fadeTarget)
                {
                    s.fading = false;
                    if (s.weight <= 0f) { StopState(s); continue; }
                }
            }
            s.time += dt * s.speed;
        }
        Sample();
    }

    /// <summary>Applies the enabled states' clips at their current times, blended by weight.</summary>
    public void Sample()
    {
        _sampler.Begin();
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled || s.weight <= 0f) continue;
            float t = ClipTime(s, out bool ended);
            _sampler.Add(transform, s.clip, t, s.weight);
            if (ended) StopState(s);
        }
        _sampler.Apply();
    }

    // The time at which to sample the clip; Once reports that the state has run out.
    private static float ClipTime(AnimationState s, out bool ended)
    {
        ended = false;
        float len = s.length;
        if (len <= 0f) { ended = s.wrapMode is WrapMode.Once or WrapMode.Default; return 0f; }
        switch (s.wrapMode)
        {
            case WrapMode.Loop:
                float l = s.time % len;
                return l < 0f ? l + len : l;
            case WrapMode.PingPong:
                float p = s.time % (2f * len);
                if (p < 0f) p += 2f * len;
                return p <= len ? p : 2f * len - p;
            case WrapMode.ClampForever:
                return Math.Clamp(s.time, 0f, len);
            default:
                if (s.time >= len || s.time < 0f) { ended = true; return Math.Clamp(s.time, 0f, len); }
                return s.time;
        }
    }

    public IEnumerator<AnimationState> GetEnumerator() => _states.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
