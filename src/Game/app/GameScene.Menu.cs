using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>What the settings panel and the level select ask of the level flow: jumping to a level and starting afresh.</summary>
public partial class GameScene
{
    /// <summary>The highest stage the player has reached, kept beside the progress.</summary>
    public const string ReachedStageNoKey = "ReachedStageNo";

    /// <summary>
    /// True while the player may leave the level for the menus: during play and on the failure
    /// banner, not while a level is loading, fading or celebrating its completion.
    /// </summary>
    public bool canOpenMenu => sequence is Sequence.Main or Sequence.Failed;

    /// <summary>
    /// The highest stage reached so far: the one saved with a jump back, the current one, or every
    /// stage once play has come round the whole list.
    /// </summary>
    public int reachedStageNo
    {
        get
        {
            if (m_loop > 0) return m_maxStage;
            int saved = SaveStore.Current.TryLoadInt(ReachedStageNoKey, out int r) ? r : 0;
            return Math.Clamp(Math.Max(saved, m_stageNo), 1, Math.Max(1, m_maxStage));
        }
    }

    /// <summary>
    /// Plays stage <paramref name="stageNo"/> (one reached already) and goes on from there as after
    /// any level: the progress is saved at that stage, the current level fades out and it loads.
    /// False (and nothing happens) outside <see cref="canOpenMenu"/> or for a stage not reached.
    /// </summary>
    public bool PlayStage(int stageNo)
    {
        if (!canOpenMenu || stageNo < 1 || stageNo > reachedStageNo) return false;
        int reached = reachedStageNo;
        m_stageNo = stageNo;
        SaveReached(reached);
        Save();
        Revert();
        return true;
    }

    /// <summary>Starts the game afresh: level 1, no coins, no loops, nothing reached; level 1 loads at once.</summary>
    public bool ResetProgress()
    {
        if (!canOpenMenu) return false;
        m_stageNo = 1;
        m_loop = 0;
        m_coinCount = m_coinCountOnStart = m_coinToCount = 0;
        SaveReached(1);
        Save();
        Revert();
        return true;
    }

    private static void SaveReached(int stage)
    {
        try
        {
            SaveStore.Current.SaveInt(ReachedStageNoKey, stage);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Progress could not be saved: " + e.Message);
        }
    }
}
