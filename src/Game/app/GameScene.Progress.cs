using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The level flow's saved progress: the save-store keys, reading at start and writing.</summary>
public partial class GameScene
{
    public readonly string SaveFileName = "SaveFile.kvd";
    public readonly string SaveFileVerKey = "SaveFileVer";
    public readonly string SaveFileVer = "0.0";
    public readonly string PogressStageNoKey = SavedStageKey;
    internal const string SavedStageKey = "PogressStageNo";
    public readonly string CoinCountKey = "CoinCount";
    public readonly string LoopKey = "GameLoop";

    /// <summary>
    /// Reads the progress from the save file, or starts afresh when there is none. Whatever the file
    /// holds that is valid is kept, so a changed level list or a newer or older build never costs a
    /// player their coins or loops: a missing key takes its first-launch value (and the file is
    /// written back with it, keeping the rest), a negative count becomes 0, and a stage past the last
    /// level (levels removed since) wraps to level 1 with one more loop, as finishing the last level
    /// does. A stage brought into range is not written until the next completion, so putting the
    /// levels back restores the old place. A file of another version is read the same way.
    /// </summary>
    private void ReadProgress()
    {
        if (m_stageNo >= 1)
        {
            int n = SharedRandom.Range(350, 850);
            m_coinCountOnStart = m_coinCount = n * 100;
            return;
        }
        var store = SaveStore.Current;
        if (!store.Exists(SaveFileName))
        {
            m_coinCountOnStart = 0;
            m_loop = 0;
            m_coinCount = 0;
            m_stageNo = 1;
            Save();
            return;
        }

        bool complete = store.TryLoadString(SaveFileVerKey, out var version);
        if (complete && version != SaveFileVer) Log.Info($"The save file is of version {version}; its progress is read as version {SaveFileVer}.");
        complete &= Read(store, PogressStageNoKey, 1, out int stage);
        complete &= Read(store, CoinCountKey, 0, out int coins);
        complete &= Read(store, LoopKey, 0, out int loops);
        if (stage < 1) stage = 1;
        if (m_maxStage >= 1 && stage > m_maxStage)
        {
            Log.Info($"The saved level {stage} is past the last level ({m_maxStage}): play goes on at level 1 of loop {loops + 1}.");
            stage = 1;
            if (loops < int.MaxValue) loops++;
        }
        m_stageNo = stage;
        m_coinCountOnStart = m_coinCount = coins;
        m_loop = loops;
        if (!complete) Save();
    }

    // A count that is missing takes the first-launch value; one below zero cannot be right and becomes 0.
    private static bool Read(IKeyValueStore store, string key, int firstLaunch, out int value)
    {
        if (!store.TryLoadInt(key, out value))
        {
            value = firstLaunch;
            return false;
        }
        if (value < 0) value = 0;
        return true;
    }

    /// <summary>
    /// Writes the version, stage, coins and loop as one atomic write of the save file. A write that
    /// fails (disk full, folder not writable) is reported and play goes on with the progress in
    /// memory; the next completion tries again.
    /// </summary>
    private void Save()
    {
        var store = SaveStore.Current;
        try
        {
            using (store.Batch())
            {
                store.SaveString(SaveFileVerKey, SaveFileVer);
                store.SaveInt(PogressStageNoKey, m_stageNo);
                store.SaveInt(CoinCountKey, m_coinCount);
                store.SaveInt(LoopKey, m_loop);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Progress could not be saved: " + e.Message);
        }
    }
}
