namespace PocketRealms.Engine;

/// <summary>
/// A way from one state (or from any state) to <see cref="destinationState"/>. It is taken when
/// every condition holds and, with <see cref="hasExitTime"/>, once the source state has played
/// <see cref="exitTime"/> of its clip (1 = to the end). A transition with neither never fires.
/// Taking it consumes the triggers its conditions test; the two states then blend over
/// <see cref="duration"/> seconds.
/// </summary>
public sealed class AnimatorStateTransition
{
    private readonly List<AnimatorCondition> _conditions = new();

    internal AnimatorStateTransition(AnimatorState destination) => destinationState = destination;

    public AnimatorState destinationState { get; }

    /// <summary>Blend time in seconds; 0 switches at once.</summary>
    public float duration { get; set; }

    public bool hasExitTime { get; set; }

    /// <summary>Fraction of the source clip played before the transition may fire.</summary>
    public float exitTime { get; set; } = 1f;

    /// <summary>For any-state transitions: whether it may fire while its destination is already playing.</summary>
    public bool canTransitionToSelf { get; set; }

    public IReadOnlyList<AnimatorCondition> conditions => _conditions;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, string parameter)
    {
        _conditions.Add(new AnimatorCondition(mode, parameter));
        return this;
    }

    /// <summary>Shorthand: fires when the trigger (or bool) <paramref name="parameter"/> is on.</summary>
    public AnimatorStateTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, parameter);

    /// <summary>Shorthand: fires when the bool <paramref name="parameter"/> is off.</summary>
    public AnimatorStateTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, parameter);

    public AnimatorStateTransition Blend(float seconds)
    {
        duration = seconds;
        return this;
    }

    /// <summary>Waits until the source clip has played <paramref name="normalizedTime"/> of its length.</summary>
    public AnimatorStateTransition AfterExitTime(float normalizedTime = 1f)
    {
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }
}
