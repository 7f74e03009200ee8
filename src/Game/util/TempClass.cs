using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>An empty component that scenes and templates may carry as a marker.</summary>
public class TempClass : Component
{
}
