using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Creates the map object of a numbered stage from its template ("Prefabs/Stages/Stage" + the
/// number in three digits) and destroys it again; it owns the map it created last. On its first
/// frame it loads the map colour materials "Maps/color" and "Maps/def_color".
/// </summary>
public class MapManager : SingletonComponent<MapManager>
{
    public const string StagePrefab = "Prefabs/Stages/Stage";
    public const string ColorMaterialPath = "Maps/color";
    public const string DefColorMaterialPath = "Maps/def_color";

    private SceneObject? m_activeMap;
    private bool m_initialized;
    private Camera? m_mainCamera;
    protected Material? m_colorMaterial;
    protected Material? m_defColorMaterial;

    /// <summary>The map created last; the manager destroys it.</summary>
    public SceneObject? activeMap => m_activeMap.Alive() ? m_activeMap : null;

    public bool initialized => m_initialized;

    public Material? colorMaterial => m_colorMaterial;

    public Material? defColorMaterial => m_defColorMaterial;

    public Camera? mainCamera => m_mainCamera;

    protected override void Start() => Initialize();

    /// <summary>Runs once: remembers the level's camera and loads the colour materials.</summary>
    public void Initialize()
    {
        if (m_initialized) return;
        m_initialized = true;
        m_mainCamera = MiniGame.activeGame.Alive() ? MiniGame.activeGame.m_mainCamera : null;
        m_colorMaterial = Resources.Load<Material>(ColorMaterialPath);
        m_defColorMaterial = Resources.Load<Material>(DefColorMaterialPath);
    }

    /// <summary>Destroys the current map and instantiates the one of <paramref name="stageNo"/>; null (logged) when there is no such template.</summary>
    public SceneObject? CreateMap(int stageNo)
    {
        DeleteMap();
        var path = StagePrefab + stageNo.ToString("D3");
        m_activeMap = Resources.Instantiate(path);
        if (m_activeMap is null) Log.Error($"Map template {path} is not found");
        return m_activeMap;
    }

    public void DeleteMap()
    {
        if (m_activeMap.Alive()) SceneObject.Destroy(m_activeMap);
        m_activeMap = null;
    }

    /// <summary>Left to the level: the grid-map level plays its own completion effect.</summary>
    public void PlayCompletedEffect() { }

    protected override void OnDestroy() => DeleteMap();
}
