using System.Collections;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>How a level ends in the level flow: completion, failure, restart and skipping a damaged level.</summary>
public partial class GameScene
{
    /// <summary>
    /// The level was won. Heard only while it is being played: a level already failed (its banner
    /// up, a retry on its way) or already won is not won again by something that settles late, such
    /// as a scale coming to rest.
    /// </summary>
    public void Complete()
    {
        if (sequence != Sequence.Main) { Log.Info($"Level {m_stageNo}: a win reported while {sequence} is not counted."); return; }
        StartRoutine(PlayCompletedAnimation());
    }

    /// <summary>The level was lost; heard only while it is being played, like <see cref="Complete"/>.</summary>
    public void Failed()
    {
        if (sequence != Sequence.Main) { Log.Info($"Level {m_stageNo}: a loss reported while {sequence} is not counted."); return; }
        StartRoutine(PlayFailedAnimation());
    }

    public void Revert() => StartRoutine(RevertCoroutine());

    /// <summary>
    /// Goes on to the next level without completing this one (the damaged-level card's button, the
    /// autoplay bot past a level it could not win): the stage advances as a completion would, but
    /// nothing is saved and nothing is celebrated; a short black fade leads to the next level.
    /// </summary>
    public void SkipLevel()
    {
        AdvanceStage();
        FadeOut(Color.Black, 0.2f, 0f);
        sequence = Sequence.Fadeout;
    }

    // After the last level play wraps to the first and the loop counter rises.
    private void AdvanceStage()
    {
        m_stageNo++;
        if (m_stageNo > m_maxStage)
        {
            m_stageNo = 1;
            m_loop++;
        }
    }

    private IEnumerator PlayCompletedAnimation()
    {
        sequence = Sequence.Complete;
        if (m_adBreak.Alive()) m_adBreak.LevelCompleted(m_stageNo, m_loop);
        AdvanceStage();
        PrefetchStage(m_stageNo);
        m_coinCountOnStart = m_coinToCount;
        Save();
        CallbackEndMove();
        // On the circle around (0, 2, 0): left at radius 2 (180°), right at 2 (0°), then above at 1.5 (90°).
        SpawnConfetti(new Vector3(-2f, 2f, 0f));
        this.Delay(0.15f, () => SpawnConfetti(new Vector3(2f, 2f, 0f)));
        this.Delay(0.3f, () => SpawnConfetti(new Vector3(0f, 3.5f, 0f)));
        yield return new WaitForSeconds(0.5f);
        if (m_succeeded.Alive()) SceneObject.Destroy(m_succeeded);
        m_succeeded = m_completePrefab?.Instantiate(m_uiCanvas.Alive() ? m_uiCanvas.transform : null);
        SoundManager.Play(SoundManager.SE.Complete);
        yield return new WaitForSeconds(2.5f);
        sequence = Sequence.Result;
    }

    private void SpawnConfetti(Vector3 position) => m_effCompletePrefab?.Instantiate(position, Quaternion.Identity);

    private IEnumerator PlayFailedAnimation()
    {
        sequence = Sequence.Wait;
        if (m_failed.Alive()) SceneObject.Destroy(m_failed);
        m_failed = m_failedPrefab?.Instantiate(m_uiCanvas.Alive() ? m_uiCanvas.transform : null);
        if (m_failed.Alive()) AddRetryTap(m_failed.transform);
        HideUI();
        yield return new WaitForSeconds(0.1f);
        if (m_failed.Alive()) m_failed.SetActive(true);
        SoundManager.Play(SoundManager.SE.Fail);
        sequence = Sequence.Failed;
        m_failedShownAt = (float)Time.UnscaledElapsed;
    }

    /// <summary>The top of the screen, in reference pixels, left to the heads-up display, so its gear still opens the settings over a failure.</summary>
    public const float RetryTapHudStrip = 130f;

    /// <summary>
    /// The banner takes "tap to try again" itself, below the heads-up display, whatever the level
    /// under it does with pointers (some kinds have nothing that would hand the tap on).
    /// </summary>
    private void AddRetryTap(Transform banner)
    {
        var area = UIBuild.Fill("RetryTap", banner);
        area.offsetMax = new Vector2(0f, -RetryTapHudStrip);
        area.gameObject.AddComponent<GraphicCaster>().targetObject.Add(gameObject);
    }

    /// <summary>When the failure banner came; a press begun before it (a finger still steering) is no retry tap.</summary>
    private float m_failedShownAt;

    private IEnumerator RevertCoroutine()
    {
        sequence = Sequence.Revert;
        FadeOut(Color.White, 0.1f, 0f);
        while (true)
        {
            if (isFadeDone)
            {
                sequence = Sequence.Next;
                LoadStage(m_stageNo);
                yield return null;
                yield break;
            }
            yield return null;
        }
    }
}
