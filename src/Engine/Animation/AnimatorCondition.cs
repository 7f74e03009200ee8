namespace PocketRealms.Engine;

/// <summary>One test a transition needs to pass: a parameter and how it is tested.</summary>
public readonly struct AnimatorCondition
{
    public AnimatorCondition(AnimatorConditionMode mode, string parameter)
    {
        this.mode = mode;
        this.parameter = parameter;
    }

    public AnimatorConditionMode mode { get; }

    public string parameter { get; }
}
