using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Base of level controllers. The controller created last is <see cref="activeGame"/>; outcomes go to
/// the level-flow scene when it exists, otherwise the level shows its own banner and confetti, so a
/// level scene can be opened and tried alone.
/// </summary>
public class MiniGame : Component
{
    public const string CommonObjectName = "Common";
    public const string CommonPrefab = "Prefabs/Common";
    public const string CompleteBannerPrefab = "Prefabs/UI/Complete2";
    public const string FailedBannerPrefab = "Prefabs/UI/Failed2";
    public const string ConfettiPrefab = "Prefabs/Particles/Confetti03";

    /// <summary>The level's UI canvas; the stand-alone banners go under it.</summary>
    public Canvas? m_uiCanvas;
    public Camera? m_mainCamera;
    public SceneObject? m_invalidPanel;

    protected bool m_dragging;
    protected bool m_press;

    /// <summary>The level controller that registered last (it may have been destroyed since).</summary>
    public static MiniGame? activeGame { get; set; }

    protected override void OnCreate()
    {
        activeGame = this;
        if (SceneObject.Find(CommonObjectName) is null)
        {
            var common = Resources.Instantiate(CommonPrefab);
            if (common is not null) common.Name = CommonObjectName;
        }
    }

    public virtual void Revert()
    {
        var flow = GameScene.Instance;
        if (flow is not null) flow.Revert();
    }

    public virtual void Failed()
    {
        var flow = GameScene.Instance;
        if (flow is not null) { flow.Failed(); return; }
        var banner = Resources.Instantiate(FailedBannerPrefab, m_uiCanvas.Alive() ? m_uiCanvas.transform : null);
        // "Tap to try again" with no flow to do it: the banner reloads this level's scene itself.
        if (banner is not null) banner.AddComponent<RetryOnTap>().m_sceneName = gameObject.Scene?.Name;
    }

    public virtual void Complete()
    {
        var flow = GameScene.Instance;
        if (flow is not null) { flow.Complete(); return; }
        Resources.Instantiate(CompleteBannerPrefab, m_uiCanvas.Alive() ? m_uiCanvas.transform : null);
        var confetti = Resources.Load<Template>(ConfettiPrefab);
        if (confetti is null) return;
        SpawnConfetti(confetti, SharedRandom.Range(0f, MathF.PI * 2f));
        this.Delay(0.3f, () => SpawnConfetti(confetti, SharedRandom.Range(0f, MathF.PI * 2f) + MathF.PI));
        this.Delay(0.5f, () => SpawnConfetti(confetti, SharedRandom.Range(0f, MathF.PI * 2f)));
    }

    private static void SpawnConfetti(Template confetti, float angle)
    {
        var pos = new Vector3(0, 2, 0) + new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0);
        confetti.Instantiate(pos, Quaternion.Identity);
    }
}
