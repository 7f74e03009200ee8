namespace PocketRealms.Game;

/// <summary>The operation a gate applies to the crowd that passes through it.</summary>
public enum GateType
{
    Multiple = 0,
    Add = 1,
    Sub = 2,
    Div = 3,
}
