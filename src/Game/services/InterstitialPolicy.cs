namespace PocketRealms.Game;

/// <summary>
/// When an interstitial may interrupt: only between levels, after at least
/// <see cref="LevelsBetween"/> levels completed since the last one (or since the session began),
/// never before the player has finished the first <see cref="FirstLevels"/> levels, and never in
/// the first <see cref="SessionGraceSeconds"/> seconds of a session. Plain rules on numbers the
/// caller gives, so they are easy to check.
/// </summary>
public sealed class InterstitialPolicy
{
    public const int LevelsBetween = 3;
    public const int FirstLevels = 5;
    public const float SessionGraceSeconds = 180f;

    private int m_completedSinceLast;

    /// <summary>Levels completed since the last interstitial (or the start of the session).</summary>
    public int completedSinceLast => m_completedSinceLast;

    public void LevelCompleted() => m_completedSinceLast++;

    /// <summary>
    /// True when an interstitial may play now, after stage <paramref name="completedStage"/> of
    /// loop <paramref name="loop"/> was completed, <paramref name="sessionSeconds"/> into the session.
    /// </summary>
    public bool Allows(int completedStage, int loop, double sessionSeconds)
        => m_completedSinceLast >= LevelsBetween
           && (loop > 0 || completedStage > FirstLevels)
           && sessionSeconds >= SessionGraceSeconds;

    /// <summary>An interstitial was shown: the count of levels starts again.</summary>
    public void Shown() => m_completedSinceLast = 0;
}
