namespace PocketRealms.Engine;

/// <summary>
/// The states, transitions and parameters an <see cref="Animator"/> runs. Built in code or read
/// from a data file (<see cref="AnimatorControllerReader"/>). The first state added is the default
/// unless <see cref="defaultState"/> says otherwise. Several animators may share one controller:
/// parameter values and the playing state live in each animator.
/// </summary>
public sealed class AnimatorController : Asset
{
    private readonly List<AnimatorControllerParameter> _parameters = new();
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorStateTransition> _anyState = new();
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);

    public AnimatorController(string name = "Controller") => Name = name;

    public IReadOnlyList<AnimatorControllerParameter> parameters => _parameters;

    public IReadOnlyList<AnimatorState> states => _states;

    /// <summary>Transitions tested from whatever state is playing, before that state's own.</summary>
    public IReadOnlyList<AnimatorStateTransition> anyStateTransitions => _anyState;

    public AnimatorState? defaultState { get; set; }

    public AnimatorControllerParameter AddParameter(string name, AnimatorControllerParameterType type, bool defaultBool = false)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a parameter needs a name", nameof(name));
        if (_parameterIndex.ContainsKey(name)) throw new ArgumentException($"parameter \"{name}\" is already defined", nameof(name));
        var p = new AnimatorControllerParameter(name, type, type == AnimatorControllerParameterType.Bool && defaultBool);
        _parameterIndex[name] = _parameters.Count;
        _parameters.Add(p);
        return p;
    }

    public AnimatorControllerParameter AddTrigger(string name) => AddParameter(name, AnimatorControllerParameterType.Trigger);

    public AnimatorControllerParameter AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorControllerParameterType.Bool, defaultValue);

    public AnimatorState AddState(string name, AnimationClip? motion = null)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("a state needs a name", nameof(name));
        if (FindState(name) is not null) throw new ArgumentException($"state \"{name}\" is already defined", nameof(name));
        var s = new AnimatorState(name, motion);
        _states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        _anyState.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].name == name) return _states[i];
        return null;
    }

    /// <summary>Index of the parameter in <see cref="parameters"/>, or -1.</summary>
    public int ParameterIndex(string name) => _parameterIndex.TryGetValue(name, out int i) ? i : -1;
}
