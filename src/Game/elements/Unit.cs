using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Marks an object made from a unit template, so <see cref="UnitManager"/> can keep track of it.</summary>
public class Unit : Component
{
}
