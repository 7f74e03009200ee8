namespace PocketRealms.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: it starts in the default state, takes
/// transitions when their trigger and bool parameters (and exit times) say so, blends the two
/// states over the transition's duration, and writes the blended clips to the object and its
/// descendants. It evaluates once per frame in the late step, so parameters set anywhere earlier in
/// the frame take effect in that same frame. At most one transition is taken per evaluation: a chain
/// of transitions whose conditions all hold advances a state per frame, in order.
///
/// Any-state transitions are tested first, also during a blend (the blend then continues from
/// whichever of its two states weighs more); a state's own transitions only when no blend is running.
/// A trigger stays set until a transition testing it is taken, or until <see cref="ResetTrigger"/>.
/// </summary>
public class Animator : Component
{
    private readonly ClipSampler _sampler = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private AnimatorController? _controller;
    private bool[] _values = Array.Empty<bool>();

    private AnimatorState? _current;
    private float _time;
    private AnimatorState? _next;
    private float _nextTime;
    private float _blendElapsed;
    private float _blendDuration;

    /// <summary>Multiplies the advance of clips and blends; 0 freezes the animator.</summary>
    public float speed = 1f;

    /// <summary>Called with a state's name when the animator starts playing it (at the start of a blend towards it).</summary>
    public Action<string>? stateEntered;

    /// <summary>Setting a controller puts its parameters at their defaults and enters its default state.</summary>
    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _warned.Clear();
            Rebind();
        }
    }

    /// <summary>The state playing (the source while blending); empty without a controller.</summary>
    public string currentStateName => _current?.name ?? "";

    /// <summary>The state being blended towards; empty when no blend is running.</summary>
    public string nextStateName => _next?.name ?? "";

    public bool isInTransition => _next is not null;

    /// <summary>How much of its clip the playing state has played: 1 is once through, 2 twice.</summary>
    public float normalizedTime => Normalized(_current, _time);

    public bool IsInState(string stateName) => _current is not null && _current.name == stateName;

    public bool HasParameter(string name) => _controller is not null && _controller.ParameterIndex(name) >= 0;

    public void SetTrigger(string name) => Set(name, true);

    public void ResetTrigger(string name) => Set(name, false);

    public void SetBool(string name, bool value) => Set(name, value);

    /// <summary>The bool's value (for a trigger, whether it is set); false for an unknown name.</summary>
    public bool GetBool(string name)
    {
        int i = _controller?.ParameterIndex(name) ?? -1;
        return i >= 0 && _values[i];
    }

    /// <summary>Puts parameters at their defaults and the default state at its start.</summary>
    public void Rebind()
    {
        _current = null;
        _next = null;
        if (_controller is null) { _values = Array.Empty<bool>(); return; }
        var ps = _controller.parameters;
        _values = new bool[ps.Count];
        for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].defaultBool;
        var start = _controller.defaultState ?? (_controller.states.Count > 0 ? _controller.states[0] : null);
        if (start is not null) Enter(start, 0f);
    }

    /// <summary>Jumps to a state at once, ending any blend.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = FindState(stateName);
        if (s is null) return;
        _next = null;
        Enter(s, normalizedTime * s.length);
    }

    /// <summary>Blends from the playing state to another over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        var s = FindState(stateName);
        if (s is not null) Begin(s, duration);
    }

    protected override void LateUpdate() => Evaluate(Time.DeltaTime);

    /// <summary>
    /// One evaluation: advances the clips and any blend by <paramref name="deltaTime"/> seconds,
    /// takes at most one transition, and writes the pose. The late step calls it every frame.
    /// </summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller is null || _current is null) return;
        float d = deltaTime * speed;
        _time += d * _current.speed;
        if (_next is not null)
        {
            _nextTime += d * _next.speed;
            _blendElapsed += d;
            if (_blendElapsed >= _blendDuration) EndBlend();
        }

        var taken = Pick();
        if (taken is not null) Take(taken);
        Sample();
    }

    private AnimatorStateTransition? Pick()
    {
        var playing = _next ?? _current!;
        var any = _controller!.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && ReferenceEquals(t.destinationState, playing)) continue;
            if (Holds(t, playing, _next is not null ? _nextTime : _time)) return t;
        }
        if (_next is not null) return null;
        var own = _current!.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(own[i], _current, _time)) return own[i];
        return null;
    }

    private bool Holds(AnimatorStateTransition t, AnimatorState source, float time)
    {
        var conds = t.conditions;
        if (conds.Count == 0 && !t.hasExitTime) return false;
        if (t.hasExitTime && Normalized(source, time) < t.exitTime) return false;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = _controller!.ParameterIndex(conds[i].parameter);
            if (p < 0) return false;
            bool on = _values[p];
            if (conds[i].mode == AnimatorConditionMode.If ? !on : on) return false;
        }
        return true;
    }

    private void Take(AnimatorStateTransition t)
    {
        var conds = t.conditions;
        var ps = _controller!.parameters;
        for (int i = 0; i < conds.Count; i++)
        {
            int p = _controller.ParameterIndex(conds[i].parameter);
            if (p >= 0 && ps[p].type == AnimatorControllerParameterType.Trigger) _values[p] = false;
        }
        Begin(t.destinationState, t.duration);
    }

    private void Begin(AnimatorState destination, float duration)
    {
        if (_next is not null)
        {
            // Interrupted: carry on from whichever half of the running blend shows most.
            if (_blendElapsed * 2f >= _blendDuration) EndBlend();
            else _next = null;
        }
        if (duration <= 0f)
        {
            Enter(destination, 0f);
            return;
        }
        _next = destination;
        _nextTime = 0f;
        _blendElapsed = 0f;
        _blendDuration = duration;
        stateEntered?.Invoke(destination.name);
    }

    private void EndBlend()
    {
        _current = _next;
        _time = _nextTime;
        _next = null;
    }

    private void Enter(AnimatorState state, float time)
    {
        _current = state;
        _time = time;
        stateEntered?.Invoke(state.name);
    }

    private void Sample()
    {
        _sampler.Begin();
        if (_next is null) AddState(_current!, _time, 1f);
        else
        {
            float w = Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f);
            AddState(_current!, _time, 1f - w);
            AddState(_next, _nextTime, w);
        }
        _sampler.Apply();
    }

    private void AddState(AnimatorState state, float time, float weight)
    {
        var clip = state.motion;
        if (clip is null || weight <= 0f) return;
        _sampler.Add(transform, clip, ClipTime(state, time), weight);
    }

    private static float ClipTime(AnimatorState state, float time)
    {
        float len = state.length;
        if (len <= 0f) return 0f;
        if (state.motion!.wrapMode == WrapMode.Loop)
        {
            float l = time % len;
            return l < 0f ? l + len : l;
        }
        if (state.motion.wrapMode == WrapMode.PingPong)
        {
            float p = time % (2f * len);
            if (p < 0f) p += 2f * len;
            return p <= len ? p : 2f * len - p;
        }
        return Math.Clamp(time, 0f, len);
    }

    // A state without a clip counts as played through once any time has passed.
    private static float Normalized(AnimatorState? state, float time)
    {
        if (state is null) return 0f;
        float len = state.length;
        return len > 0f ? time / len : time > 0f ? 1f : 0f;
    }

    private void Set(string name, bool value)
    {
        int i = _controller?.ParameterIndex(name) ?? -1;
        if (i >= 0) { _values[i] = value; return; }
        if (_warned.Add(name))
            Log.Warning(_controller is null
                ? $"{Describe()} has no controller; parameter \"{name}\" is ignored"
                : $"{Describe()}: controller {_controller.Name} has no parameter \"{name}\"");
    }

    private AnimatorState? FindState(string name)
    {
        var s = _controller?.FindState(name);
        if (s is null && _warned.Add("state:" + name))
            Log.Warning($"{Describe()}: controller {_controller?.Name ?? "(none)"} has no state \"{name}\"");
        return s;
    }
}
