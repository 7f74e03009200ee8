namespace PocketRealms.Game;

/// <summary>What the units of a course crowd are.</summary>
public enum CrowdLook
{
    Arrow,
    Shuriken,
    Plane01,
    Plane02,
}
