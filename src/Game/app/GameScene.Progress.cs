using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The level flow's saved progress: the save-store keys, reading at start and writing.</summary>
public partial class GameScene
{
    public readonly string SaveFileName = "SaveFile.kvd";
    public readonly string SaveFileVerKey = "SaveFileVer";
    public readonly string SaveFileVer = "0.0";
    public readonly string PogressStageNoKey = "PogressStageNo";
    public readonly string CoinCountKey = "CoinCount";
    public readonly string LoopKey = "GameLoop";

    /// <summary>
    /// Reads the progress from the save file, or starts afresh. A file of another version, a file
    /// without the progress keys, or a stage outside 1..<see cref="m_maxStage"/> (levels removed
    /// since) all start as a first launch would rather than loading a level that does not exist.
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
        if (store.Exists(SaveFileName)
            && store.TryLoadString(SaveFileVerKey, out var version) && version == SaveFileVer
            && store.TryLoadInt(PogressStageNoKey, out var stage)
            && store.TryLoadInt(CoinCountKey, out var coins)
            && store.TryLoadInt(LoopKey, out var loops)
            && stage >= 1 && (m_maxStage < 1 || stage <= m_maxStage))
        {
            m_stageNo = stage;
            m_coinCountOnStart = coins;
            m_loop = loops;
            return;
        }
        m_coinCountOnStart = 0;
        m_loop = 0;
        m_coinCount = 0;
        m_stageNo = 1;
        Save();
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
