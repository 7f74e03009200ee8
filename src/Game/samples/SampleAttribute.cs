namespace PocketRealms.Game;

/// <summary>
/// Marks a sample scene for <see cref="SampleRegistry"/>: a static class with a parameterless
/// static <c>Build</c> method that puts the scene together, opened with <c>--scene</c> and its name.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = false)]
public sealed class SampleAttribute(string name, string shows) : Attribute
{
    /// <summary>The scene's name.</summary>
    public string Name { get; } = name;

    /// <summary>What the sample shows, in a few words.</summary>
    public string Shows { get; } = shows;
}
