namespace PocketRealms.Game;

/// <summary>The kinds of trap a level file can name.</summary>
public enum TrapType
{
    Cross = 0,
}
