using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Plays an interstitial between two levels when <see cref="InterstitialPolicy"/> allows it. It sits
/// beside the level flow, which tells it of each completed level and asks it, once the completed
/// level has faded out, whether an ad now covers the screen. While one does the flow loads nothing:
/// its own interstitial-hidden handler loads the stage when the ad closes, and the stage has
/// already moved on, so the player lands on the next level. An ad that fails to display loads the
/// next level here instead, so play never waits on a missing close.
/// </summary>
public class InterstitialBreak : Component
{
    private readonly InterstitialPolicy m_policy = new();
    private GameScene? m_flow;
    private IAdMediationSdk? m_sdk;
    private Action<string, int>? m_onFailed;
    private Action<string>? m_onHidden;
    private double m_sessionStart;
    private bool m_completedPending;
    private int m_completedStage;
    private int m_completedLoop;

    public InterstitialPolicy policy => m_policy;

    /// <summary>True from the show until the ad closes or fails to display.</summary>
    public bool isShowing { get; private set; }

    /// <summary>Seconds since the session began (the level flow opened), on the real clock.</summary>
    public double sessionSeconds => Time.UnscaledElapsed - m_sessionStart;

    protected override void OnCreate()
    {
        m_sessionStart = Time.UnscaledElapsed;
        m_flow = GetComponent<GameScene>();
    }

    /// <summary>The level flow completed stage <paramref name="stage"/> of loop <paramref name="loop"/>.</summary>
    public void LevelCompleted(int stage, int loop)
    {
        m_policy.LevelCompleted();
        m_completedPending = true;
        m_completedStage = stage;
        m_completedLoop = loop;
    }

    /// <summary>
    /// Called by the flow when a level has faded out, before it loads the next one. True when an
    /// interstitial is on screen now; the flow then leaves the load to the ad's close.
    /// </summary>
    public bool ShowBetweenLevels()
    {
        if (!m_completedPending) return false;
        m_completedPending = false;
        if (!m_policy.Allows(m_completedStage, m_completedLoop, sessionSeconds)) return false;
        var ads = SceneObject.FindObjectOfType<Ads>();
        if (!ads.Alive() || !ads.isInterstitialReady) return false;
        Listen(ads.sdk);
        m_policy.Shown();
        isShowing = true;
        Log.Info($"Ads: an interstitial between levels, after level {m_completedStage}.");
        ads.ShowInterstitial();
        return true;
    }

    private void Listen(IAdMediationSdk sdk)
    {
        if (ReferenceEquals(m_sdk, sdk)) return;
        Unlisten();
        m_sdk = sdk;
        m_onFailed = OnFailedToDisplay;
        m_onHidden = _ => isShowing = false;
        sdk.InterstitialFailedToDisplay += m_onFailed;
        sdk.InterstitialHidden += m_onHidden;
    }

    private void OnFailedToDisplay(string adUnit, int errorCode)
    {
        if (!isShowing) return;
        isShowing = false;
        if (m_flow.Alive()) m_flow.LoadStage(m_flow.stageNo);
    }

    private void Unlisten()
    {
        if (m_sdk is null) return;
        if (m_onFailed is not null) m_sdk.InterstitialFailedToDisplay -= m_onFailed;
        if (m_onHidden is not null) m_sdk.InterstitialHidden -= m_onHidden;
        m_sdk = null;
    }

    protected override void OnDestroy() => Unlisten();
}
