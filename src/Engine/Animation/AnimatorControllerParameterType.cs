namespace PocketRealms.Engine;

/// <summary>What kind of value an animator parameter holds.</summary>
public enum AnimatorControllerParameterType
{
    /// <summary>On until a transition that tests it is taken, or until it is reset.</summary>
    Trigger,
    Bool,
}
