using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Marks an object used for a level's screenshot; carries the stage number only.</summary>
public class ScreenShot : Component
{
    public int m_stageNo;
}
