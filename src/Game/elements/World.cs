using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A level's world settings: on its first frame its sky material becomes the scene's sky.</summary>
public class World : Component
{
    /// <summary>The level's sky; none leaves the current sky as it is.</summary>
    public Material? m_skyboxMaterial;

    protected override void Start()
    {
        if (m_skyboxMaterial is not null) RenderSettings.skybox = m_skyboxMaterial;
    }
}
