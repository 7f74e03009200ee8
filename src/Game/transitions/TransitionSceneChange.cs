using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Flags and names for a scene-change animation: records In and Out requests and otherwise acts as a
/// plain transition without material work. While enabled, the type falls back to Finish every frame.
/// </summary>
public class TransitionSceneChange : Transition
{
    public enum Type
    {
        None = 0,
        In = 1,
        Out = 2,
        Finish = 3,
    }

    private string? m_currentAnimName;
    private Action? m_stAnimEndCallback;
    private Type m_type = Type.None;

    public Type type => m_type;

    /// <summary>The animation last asked for: "st" after In, "ed" after Out.</summary>
    public string? currentAnimName => m_currentAnimName;

    /// <summary>The callback handed to <see cref="In"/>; kept for the animation that ends the start part.</summary>
    public Action? stAnimEndCallback => m_stAnimEndCallback;

    public override float delay
    {
        get => base.delay;
        set { if (m_lerp.Alive()) m_lerp.delay = value; }
    }

    public override void Setup(Camera? srcCam, Camera? destCam, float dulation)
    {
        m_srcCamera = srcCam;
        m_destCamera = destCam;
        isDone = false;
    }

    public void In(Action? callback)
    {
        m_stAnimEndCallback = callback;
        m_type = Type.In;
        m_currentAnimName = "st";
    }

    public void Out()
    {
        if (m_currentAnimName != "st") return;
        m_type = Type.Out;
        m_currentAnimName = "ed";
    }

    public override void Activate() { }

    public override void Deactivate() => enabled = false;

    protected override void Update() => m_type = Type.Finish;
}
