using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Creates airplane units from their templates by name and keeps the list of those still alive.</summary>
public class UnitManager : SingletonComponent<UnitManager>
{
    public const string TemplatePrefix = "Prefabs/Units/Airplane/";
    public const string DefaultUnit = "Plane01";
    private const string CloneSuffix = "(Clone)";

    private static readonly Predicate<Unit> s_gone = static u => !u.Alive();
    private List<Unit>? m_units;

    /// <summary>The registered units still alive (a destroyed one leaves on the manager's next frame).</summary>
    public List<Unit> units
    {
        get => m_units ??= new List<Unit>();
        set => m_units = value;
    }

    protected override void Start() => m_units ??= new List<Unit>();

    protected override void Update() => m_units?.RemoveAll(s_gone);

    /// <summary>
    /// A new unit from the template "Prefabs/Units/Airplane/" + <paramref name="resName"/> ("Plane01"
    /// when empty), registered in <see cref="units"/>; null, with the missing path in the log, when
    /// there is no such template.
    /// </summary>
    public SceneObject? Create(string? resName = null)
    {
        if (string.IsNullOrEmpty(resName)) resName = DefaultUnit;
        var path = TemplatePrefix + resName;
        var obj = Resources.Instantiate(path);
        if (obj is null)
        {
            Log.Error($"UnitManager: no unit template '{path}'");
            return null;
        }
        obj.Name = obj.Name.Replace(CloneSuffix, "");
        if (obj.GetComponent<Unit>() is { } unit) units.Add(unit);
        else Log.Warning($"UnitManager: template '{path}' has no Unit; it is not tracked");
        return obj;
    }
}
