using System.Globalization;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// One gate of a set across the track: it carries an operation and its operand, and only one gate
/// of a set (the <see cref="GateValue"/>s under one parent) can be taken. The gate's own renderer
/// shows the value panel; its first child's renderer is the frame.
/// </summary>
public class GateValue : Component
{
    public static readonly string[] GateTypeRes = { "x", "", "-", "div" };

    public const string ValueMaterialPrefix = "Maps/Materials/GateValue_";
    public const string GateMaterial = "Maps/Materials/Gate";
    public const string GateNegaMaterial = "Maps/Materials/GateNega";

    public GateType m_gateType;
    public int m_gateValue;

    public bool obtained { get; set; }
    public bool invalid { get; set; }

    public GateType gateType => m_gateType;
    public int gateValue => m_gateValue;

    /// <summary>The resource name of the panel material for an operation and value ("Maps/Materials/GateValue_x2").</summary>
    public static string ValueMaterialPath(GateType type, int value)
        => ValueMaterialPrefix + GateTypeRes[(int)type] + value.ToString(CultureInfo.InvariantCulture);

    /// <summary>True for the operations that shrink the crowd (drawn in the warning colour).</summary>
    public static bool IsNegative(GateType type) => type is GateType.Sub or GateType.Div;

    /// <summary>
    /// Puts the panel and frame materials for the current operation and value on the gate. Done when
    /// the gate is set up or edited, not while playing.
    /// </summary>
    public void ApplyAppearance()
    {
        var panel = Resources.Load<Material>(ValueMaterialPath(m_gateType, m_gateValue));
        if (panel is not null && GetComponent<MeshRenderer>() is { } own) own.sharedMaterial = panel;
        if (transform.childCount == 0) return;
        var frame = Resources.Load<Material>(IsNegative(m_gateType) ? GateNegaMaterial : GateMaterial);
        if (frame is not null && transform.GetChild(0).gameObject.GetComponent<MeshRenderer>() is { } fr) fr.sharedMaterial = frame;
    }

    /// <summary>Takes this gate unless it is taken or invalid, and makes the other active gates of its set invalid.</summary>
    public void Obtain()
    {
        if (obtained || invalid) return;
        obtained = true;
        var set = transform.parent;
        if (set is null) return;
        var gates = set.gameObject.GetComponentsInChildren<GateValue>();
        for (int i = 0; i < gates.Length; i++)
            if (!ReferenceEquals(gates[i], this)) gates[i].invalid = true;
    }
}
