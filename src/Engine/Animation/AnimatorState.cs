namespace PocketRealms.Engine;

/// <summary>
/// A state of an <see cref="AnimatorController"/>: the clip it plays (looping or held on its last
/// frame, as the clip's wrap mode says), its speed and the transitions leaving it, tested in order.
/// </summary>
public sealed class AnimatorState
{
    private readonly List<AnimatorStateTransition> _transitions = new();

    internal AnimatorState(string name, AnimationClip? motion)
    {
        this.name = name;
        this.motion = motion;
    }

    public string name { get; }

    /// <summary>The clip played; a state without one holds the pose it is entered with.</summary>
    public AnimationClip? motion { get; set; }

    public float speed { get; set; } = 1f;

    public IReadOnlyList<AnimatorStateTransition> transitions => _transitions;

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var t = new AnimatorStateTransition(destination);
        _transitions.Add(t);
        return t;
    }

    /// <summary>Seconds of the clip, 0 without one.</summary>
    internal float length => motion?.length ?? 0f;

    internal bool loops => motion is { wrapMode: WrapMode.Loop or WrapMode.PingPong };

    public override string ToString() => name;
}
