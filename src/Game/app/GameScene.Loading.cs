using System.Collections;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Getting levels ready before the player sees them: the first level is built the frame after the
/// "Game" scene's own first frame (the logo covers both), the next level's pictures start decoding
/// when the current one is won (the banner and the fade-out cover that time), and the banners' art
/// is kept from the start, so no frame the player watches waits for a picture.
/// </summary>
public partial class GameScene
{
    /// <summary>How long the logo shows before the first level fades in.</summary>
    public const float LogoSeconds = 1.5f;

    private double m_bootTime;
    private readonly List<Sprite> m_prefetched = new();
    private readonly List<Sprite> m_bannerArt = new();

    /// <summary>
    /// The scene's first frame runs every first-frame hook of the flow and its menus and draws the
    /// UI for the first time; the first level's build goes to the next frame instead of piling on.
    /// </summary>
    private IEnumerator LoadFirstStage()
    {
        yield return null;
        // Something else (the level select, an ad's close) may have loaded a level meanwhile.
        if (sequence == Sequence.Init && !m_started) LoadStage(m_stageNo);
    }

    /// <summary>The logo's time left: it counts from the scene's start, not from the first level's load.</summary>
    private float LogoSecondsLeft() => MathF.Max(0f, LogoSeconds - (float)(Time.Elapsed - m_bootTime));

    /// <summary>Held for the scene's life: a banner shown the moment a level ends finds its picture decoded.</summary>
    private void KeepBannerArt()
    {
        foreach (var path in new[] { FlowTemplates.CompleteArt, FlowTemplates.FailedArt })
            if (Resources.Load<Sprite>(path) is { } sprite) m_bannerArt.Add(sprite);
    }

    /// <summary>
    /// Starts decoding the pictures stage <paramref name="stageNo"/>'s file names, and holds them
    /// until that level has faded in, so its build finds them ready instead of waiting at its first draw.
    /// </summary>
    private void PrefetchStage(int stageNo)
    {
        WarmUpPhysicsFor(stageNo);
        var level = LevelList.Current?.Get(stageNo);
        if (level is null) return;
        foreach (var path in level.Pictures)
            if (Resources.Load<Sprite>(path) is { } sprite) m_prefetched.Add(sprite);
    }

    private void ReleasePrefetched() => m_prefetched.Clear();

    /// <summary>
    /// Asks for the physics warm-up when stage <paramref name="stageNo"/> has bodies or colliders, so
    /// their code is compiled on a worker before that level's first step (a session that plays none
    /// never loads the physics libraries), and for the renderer's when it draws lit meshes.
    /// </summary>
    internal static void WarmUpPhysicsFor(int stageNo, LevelList? levels = null)
    {
        if ((levels ?? LevelList.Current)?.Get(stageNo) is not { Kind: { } kind } level) return;
        if (kind.UsesPhysics(level)) PhysicsWarmUp.Request();
        // The software GPU compiles the lit program's states on their first draw: ahead, on a quiet frame.
        if (kind.DrawsLitMeshes) Graphics.WarmUpSceneDrawing();
    }
}
