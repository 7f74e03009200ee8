using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// On the failure banner of a level opened on its own (no level flow to take the retry tap): once
/// the banner has come in, a tap anywhere loads the level's scene afresh.
/// </summary>
public sealed class RetryOnTap : Component
{
    /// <summary>Seconds after the banner appears before a tap counts, so a tap already on its way does not skip it.</summary>
    public const float ArmDelay = 0.3f;

    /// <summary>The scene to load again.</summary>
    public string? m_sceneName;

    private TouchSystem? m_touch;
    private Action<Vector2>? m_onTap;
    private bool m_done;

    protected override void Start() => this.Delay(ArmDelay, Arm);

    private void Arm()
    {
        m_touch = TouchSystem.Instance;
        if (m_touch is null) return;
        m_onTap = OnTap;
        m_touch.Tap += m_onTap;
    }

    private void OnTap(Vector2 _)
    {
        if (m_done || string.IsNullOrEmpty(m_sceneName)) return;
        m_done = true;
        Disarm();
        Scenes.Load(m_sceneName, LoadSceneMode.Single);
    }

    private void Disarm()
    {
        if (m_touch.Alive() && m_onTap is not null) m_touch!.Tap -= m_onTap;
        m_touch = null;
    }

    protected override void OnDestroy() => Disarm();
}
