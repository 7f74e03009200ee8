namespace PocketRealms.Engine;

/// <summary>A named trigger or bool of an <see cref="AnimatorController"/>, with its value at start.</summary>
public sealed class AnimatorControllerParameter
{
    internal AnimatorControllerParameter(string name, AnimatorControllerParameterType type, bool defaultBool)
    {
        this.name = name;
        this.type = type;
        this.defaultBool = defaultBool;
    }

    public string name { get; }

    public AnimatorControllerParameterType type { get; }

    /// <summary>The value a bool starts with (triggers start off).</summary>
    public bool defaultBool { get; }
}
