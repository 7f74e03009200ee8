namespace PocketRealms.Engine;

public enum LoadSceneMode
{
    /// <summary>Replaces every loaded scene (objects kept alive stay).</summary>
    Single,

    /// <summary>Adds the scene beside those already loaded.</summary>
    Additive,
}
