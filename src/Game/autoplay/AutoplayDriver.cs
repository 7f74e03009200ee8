using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The autoplay bot: follows the level flow, and for each level that fades in makes that kind's
/// solver and steps it every frame until the flow reports the outcome. A level that is failed, that
/// runs past the time limit or whose solver breaks is recorded and skipped, so a run always goes on;
/// a damaged level's card is read and its button tapped like any other. The driver itself only
/// watches the flow's public state; the solvers play through the <see cref="Finger"/>.
/// </summary>
public sealed class AutoplayDriver
{
    public const float DefaultLevelTimeout = 120f;

    private enum Phase { WaitingForLevel, Playing, AfterOutcome }

    private readonly List<AutoplayResult> _results = new();
    private Phase _phase;
    private LevelFile? _level;
    private LevelSolver? _solver;
    private SolverView? _view;
    private string? _solverProblem;
    private float _elapsed;
    private float _total;
    private bool _skipWanted;
    private int _retriedStage = -1;
    private bool _givingUp;
    private float _bannerSeen;

    /// <summary>With <see cref="RetryOnce"/>: seconds of play before the bot gives a level up.</summary>
    public const float GiveUpAfter = 1.5f;

    /// <summary>With <see cref="RetryOnce"/>: seconds the failure banner is left up before the bot taps it.</summary>
    public const float RetryTapAfter = 0.8f;

    /// <param name="levels">Stop after this many levels; null plays on for ever.</param>
    /// <param name="levelTimeout">Seconds a level may take before it counts as not won.</param>
    /// <param name="retryOnce">Give each level up once and try it again (see <see cref="RetryOnce"/>).</param>
    public AutoplayDriver(int? levels = null, float levelTimeout = DefaultLevelTimeout, bool retryOnce = false)
    {
        LevelLimit = levels;
        LevelTimeout = levelTimeout;
        RetryOnce = retryOnce;
        Finger = new Finger(new Vector2(Engine.Screen.Width * 0.8f, Engine.Screen.Height * 0.1f));
    }

    public Finger Finger { get; }

    public int? LevelLimit { get; }

    public float LevelTimeout { get; }

    /// <summary>
    /// On each level the bot gives up once, <see cref="GiveUpAfter"/> seconds in: the level is failed
    /// as a lost one is, the bot taps the failure banner to try again and then plays the fresh copy
    /// to its end. The retry counts towards nothing; it walks the path a player who lost takes.
    /// </summary>
    public bool RetryOnce { get; }

    /// <summary>Levels given up and tried again so far.</summary>
    public int Retries { get; private set; }

    public IReadOnlyList<AutoplayResult> Results => _results;

    /// <summary>True once <see cref="LevelLimit"/> levels have been played.</summary>
    public bool Finished { get; private set; }

    public bool AllWon => _results.Count > 0 && _results.All(r => r.Won);

    /// <summary>The level being played now, if any.</summary>
    public LevelFile? CurrentLevel => _phase == Phase.Playing ? _level : null;

    /// <summary>Raised as each level's outcome is known.</summary>
    public event Action<AutoplayResult>? LevelPlayed;

    /// <summary>"Autoplay: 20 levels, 19 won, 1 not won (Level 007 failed); 96.4 s of play".</summary>
    public string Summary
    {
        get
        {
            int won = _results.Count(r => r.Won);
            var lost = _results.Where(r => !r.Won).Select(r => $"Level {r.StageNo:D3} {AutoplayResult.Word(r.Outcome)}").ToList();
            var text = string.Create(CultureInfo.InvariantCulture, $"Autoplay: {_results.Count} levels, {won} won, {lost.Count} not won");
            if (lost.Count > 0) text += " (" + string.Join(", ", lost) + ")";
            return text + string.Create(CultureInfo.InvariantCulture, $"; {_total:0.0} s of play");
        }
    }

    /// <summary>
    /// Runs <paramref name="loop"/> without a window, <paramref name="dt"/> seconds a frame, until the
    /// bot has played its levels (or, as a safety net, each level's time limit and the flow's own
    /// pauses have passed for every level). The bot must be installed (<see cref="AutoplayInput.Install"/>).
    /// Returns the frames run.
    /// </summary>
    public int RunHeadless(FrameLoop loop, float dt = 1f / AppDefinition.FrameRate)
    {
        int levels = LevelLimit ?? throw new InvalidOperationException("a headless run needs a number of levels");
        double cap = levels * (LevelTimeout + 20.0) + 10.0;
        int frames = 0;
        while (!Finished && frames * (double)dt < cap && !Application.IsQuitRequested)
        {
            loop.Step(dt);
            frames++;
        }
        return frames;
    }

    /// <summary>One frame, before the frame's hooks: look at the flow, then let the solver look and act.</summary>
    public void Step(float dt)
    {
        if (Finished) return;
        var flow = GameScene.Instance;
        if (flow is null) return;
        switch (_phase)
        {
            case Phase.WaitingForLevel:
                if (flow.sequence == GameScene.Sequence.Main) Begin(flow);
                break;
            case Phase.Playing:
                Play(flow, dt);
                break;
            case Phase.AfterOutcome:
                if (_skipWanted && flow.sequence is GameScene.Sequence.Main or GameScene.Sequence.Failed)
                {
                    _skipWanted = false;
                    flow.SkipLevel();
                }
                if (!_skipWanted && flow.sequence == GameScene.Sequence.FadeIn) _phase = Phase.WaitingForLevel;
                // An interstitial between levels waits for its close; the bot closes it as a person would.
                if (flow.sequence == GameScene.Sequence.Next && !Finger.Busy && AdCloseButton() is { } close) Finger.Tap(ScreenCentre(close));
                break;
        }
    }

    private static RectTransform? AdCloseButton()
    {
        foreach (var b in SceneObject.FindObjectsOfType<Button>())
            if (b.isActiveAndEnabled && b.gameObject.Name == HouseAdPresenter.CloseButtonName
                && b.transform.root.gameObject.Name == HouseAdPresenter.CanvasName)
                return b.transform as RectTransform;
        return null;
    }

    private static Vector2 ScreenCentre(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    private void Begin(GameScene flow)
    {
        var level = LevelList.Current?.Get(flow.stageNo);
        if (level is null || FrameLoop.Current?.SceneManager.GetSceneByName(level.SceneName) is null) return;
        _level = level;
        _view = new SolverView(level);
        _elapsed = 0f;
        _solverProblem = null;
        try
        {
            _solver = level.IsDamaged ? new DamagedLevelSolver() : level.Kind?.NewSolver(level);
            if (_solver is null) _solverProblem = "no solver";
        }
        catch (Exception e)
        {
            _solver = null;
            _solverProblem = "the solver could not be made: " + e.Message;
        }
        _phase = Phase.Playing;
    }

    private void Play(GameScene flow, float dt)
    {
        var level = _level!;
        _elapsed += dt;
        if (RetryOnce && GiveUpAndRetry(flow, level, dt)) return;
        switch (flow.sequence)
        {
            case GameScene.Sequence.Complete or GameScene.Sequence.Result:
                End(level.IsDamaged ? AutoplayOutcome.NotLoaded : AutoplayOutcome.Won, skip: false);
                return;
            case GameScene.Sequence.Wait or GameScene.Sequence.Failed:
                End(AutoplayOutcome.Failed, skip: true);
                return;
            case GameScene.Sequence.Revert:
                // The level restarted itself: a fresh solver plays the fresh copy.
                Finger.Cancel();
                _phase = Phase.AfterOutcome;
                return;
            case GameScene.Sequence.Fadeout or GameScene.Sequence.Next or GameScene.Sequence.FadeIn:
                // Left without a result: only the damaged card's button does that.
                End(level.IsDamaged ? AutoplayOutcome.NotLoaded : AutoplayOutcome.Failed, skip: false,
                    level.IsDamaged ? level.Error!.Message : "the level was left without an outcome");
                return;
        }
        if (_solver is null)
        {
            End(AutoplayOutcome.NoSolver, skip: true, _solverProblem);
            return;
        }
        if (_elapsed > LevelTimeout)
        {
            End(AutoplayOutcome.TimedOut, skip: true);
            return;
        }
        _view!.Time = _elapsed;
        _view.DeltaTime = dt;
        try
        {
            _solver.Step(_view, Finger);
        }
        catch (Exception e)
        {
            Log.Error($"The {level.KindName} solver of {level.FileName} threw {e.GetType().Name}: {e.Message}");
            End(AutoplayOutcome.NoSolver, skip: true, "the solver threw: " + e.Message);
        }
    }

    /// <summary>The give-up-once walk; true while it has the frame (the solver is not stepped).</summary>
    private bool GiveUpAndRetry(GameScene flow, LevelFile level, float dt)
    {
        if (_givingUp)
        {
            switch (flow.sequence)
            {
                case GameScene.Sequence.Wait:
                    return true;
                case GameScene.Sequence.Failed:
                    // Tapped again after as long should a tap go unheard (one begun before the banner was up).
                    _bannerSeen += dt;
                    if (_bannerSeen >= RetryTapAfter && !Finger.Busy)
                    {
                        _bannerSeen = 0f;
                        Finger.Tap(new Vector2(Engine.Screen.Width * 0.5f, Engine.Screen.Height * 0.5f));
                    }
                    return true;
                default:
                    // The tap loaded the level again: the fresh copy gets a fresh solver.
                    _givingUp = false;
                    Retries++;
                    _solver = null;
                    _phase = Phase.AfterOutcome;
                    return true;
            }
        }
        if (_retriedStage == level.Position || level.IsDamaged || _elapsed < GiveUpAfter || flow.sequence != GameScene.Sequence.Main)
            return false;
        _retriedStage = level.Position;
        _givingUp = true;
        _bannerSeen = 0f;
        Finger.Cancel();
        flow.Failed();
        return true;
    }

    private void End(AutoplayOutcome outcome, bool skip, string? detail = null)
    {
        var level = _level!;
        var result = new AutoplayResult(level.Position, level.IsDamaged ? "damaged" : level.KindName ?? "?", outcome, _elapsed, detail);
        _results.Add(result);
        _total += _elapsed;
        Finger.Cancel();
        _solver = null;
        _phase = Phase.AfterOutcome;
        _skipWanted = skip;
        if (LevelLimit is { } limit && _results.Count >= limit)
        {
            Finished = true;
            _skipWanted = false;
        }
        LevelPlayed?.Invoke(result);
    }
}
