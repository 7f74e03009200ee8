using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Base of the authored tweens. Owns the timing (duration, delay, direction, once/loop/ping-pong,
/// easing, an optional shaping curve), groups, synchronised objects and the finish notifications;
/// each frame it turns elapsed time into a factor between 0 and 1 for <see cref="OnUpdate"/>.
/// Operations are passed on to the sync objects without memory of where they have been; a call
/// that comes back round a sync cycle to a tween still passing it on is ignored.
/// </summary>
public abstract class Tweener : Component
{
    public enum Method
    {
        Linear = 0,
        EaseIn = 1,
        EaseOut = 2,
        EaseInOut = 3,
        BounceIn = 4,
        BounceOut = 5,
    }

    public enum Style
    {
        Once = 0,
        Loop = 1,
        PingPong = 2,
    }

    public enum Direction
    {
        Reverse = -1,
        Forward = 1,
    }

    /// <summary>The single argument of the "Play" and "ForceReset" messages.</summary>
    public struct PlaySetting
    {
        public bool forward;
        public int tweenGroup;

        public PlaySetting(bool forward, int tweenGroup)
        {
            this.forward = forward;
            this.tweenGroup = tweenGroup;
        }
    }

    public delegate void OnFinished(Tweener tween);

    public OnFinished? onFinished;
    public Method method = Method.Linear;
    public Style style = Style.Once;
    public AnimationCurve? animationCurve = IdentityCurve();
    public float duration = 1f;
    public bool steeperCurves;
    public int tweenGroup;
    public SceneObject? eventReceiver;
    public string? callWhenFinished;
    public List<SceneObject> syncObjects = new();

    protected internal bool mStarted;
    protected internal float mStartTime;
    protected internal float mDuration;
    protected internal float mAmountPerDelta = 1f;
    protected internal float mFactor;

    public float time { get; private set; }

    /// <summary>The delay of the current run.</summary>
    public float delay;

    /// <summary>The delays that <see cref="Play(bool, int)"/> installs for forward and reverse play.</summary>
    public float forwardDelay;
    public float reverceDelay;

    // Set while this tween passes an operation on to its sync objects (see PassOn).
    private bool m_passingOn;

    /// <summary>A curve that maps every value in 0 to 1 to itself.</summary>
    public static AnimationCurve IdentityCurve() => new(new Keyframe(0f, 0f, 0f, 1f), new Keyframe(1f, 1f, 1f, 0f));

    public float tweenFactor
    {
        get => mFactor;
        set => mFactor = value;
    }

    /// <summary>Factor change per second; recomputed (always forward) when <see cref="duration"/> has changed.</summary>
    public float amountPerDelta
    {
        get
        {
            if (mDuration != duration)
            {
                mDuration = duration;
                mAmountPerDelta = MathF.Abs(duration > 0f ? 1f / duration : 1000f);
            }
            return mAmountPerDelta;
        }
    }

    public Direction direction => mAmountPerDelta < 0f ? Direction.Reverse : Direction.Forward;

    protected override void Start() { }

    protected override void Update() => UpdateDelta(Time.DeltaTime);

    protected override void OnDisable() => mStarted = false;

    /// <summary>Applies the eased factor to the animated property.</summary>
    protected abstract void OnUpdate(float factor, bool isFinished);

    // ---- creation ------------------------------------------------------------------------------

    /// <summary>The T on <paramref name="go"/> (added when missing), prepared for a fresh forward run and enabled.</summary>
    public static T Begin<T>(SceneObject go, float duration) where T : Tweener, new()
    {
        var comp = go.GetComponent<T>() ?? go.AddComponent<T>();
        comp.mStarted = false;
        comp.duration = duration;
        comp.mFactor = 0f;
        comp.mAmountPerDelta = MathF.Abs(comp.mAmountPerDelta);
        comp.style = Style.Once;
        comp.animationCurve = IdentityCurve();
        comp.eventReceiver = null;
        comp.callWhenFinished = null;
        comp.onFinished = null;
        comp.enabled = true;
        return comp;
    }

    // ---- play control --------------------------------------------------------------------------

    public void Play(bool forward) => Play(forward, tweenGroup);

    public void Play(PlaySetting setting) => Play(setting.forward, setting.tweenGroup);

    /// <summary>Starts or resumes play in the given direction from the current factor.</summary>
    public void Play(bool forward, int groupID)
    {
        if (groupID != tweenGroup || m_passingOn) return;
        delay = forward ? forwardDelay : reverceDelay;
        float amount = MathF.Abs(amountPerDelta);
        mAmountPerDelta = forward ? amount : -amount;
        enabled = true;
        mStarted = false;
        PassOn((forward, groupID), static (t, a) => t.Play(a.forward, a.groupID));
    }

    public void Toggle()
    {
        mAmountPerDelta = mFactor > 0f ? -amountPerDelta : MathF.Abs(amountPerDelta);
        enabled = true;
    }

    public virtual void Reset() => Reset(tweenGroup);

    /// <summary>Back to the start of the current direction; the enabled state is kept.</summary>
    public virtual void Reset(int groupID)
    {
        if (groupID != tweenGroup || m_passingOn) return;
        mStarted = false;
        mFactor = mAmountPerDelta < 0f ? 1f : 0f;
        Sample(mFactor, false);
        time = 0f;
        PassOn(0, static (t, _) => t.Reset());
    }

    /// <summary>Back to the start of the given direction, whatever the group.</summary>
    public void ForceReset(bool bForward)
    {
        if (m_passingOn) return;
        mStarted = false;
        if (style == Style.PingPong)
        {
            time = 0f;
            mStartTime = 0f;
            mDuration = 0f;
            mFactor = 0f;
            mAmountPerDelta = 1f;
        }
        else
        {
            mStartTime = 0f;
            mAmountPerDelta = (bForward ? 1f : -1f) * ForcedRate;
            mFactor = mAmountPerDelta < 0f ? 1f : 0f;
            time = 0f;
        }
        Sample(mFactor, false);
        PassOn(bForward, static (t, f) => t.ForceReset(f));
    }

    public void ForceReset(PlaySetting setting)
    {
        if (setting.tweenGroup == tweenGroup) ForceReset(setting.forward);
    }

    /// <summary>Disables the tween when the group matches; the sync objects are told in any case.</summary>
    public void Stop(int groupID)
    {
        if (m_passingOn) return;
        if (groupID == tweenGroup)
        {
            enabled = false;
            mStarted = false;
        }
        PassOn(groupID, static (t, g) => t.Stop(g));
    }

    /// <summary>Jumps to the end of the current direction and disables, without notifications; the stored direction flips.</summary>
    public void ForceEnd()
    {
        if (m_passingOn) return;
        mDuration = duration;
        float end;
        if (mAmountPerDelta > 0f) { end = 1f; mAmountPerDelta = -ForcedRate; }
        else { end = 0f; mAmountPerDelta = ForcedRate; }
        Sample(end, true);
        mFactor = end;
        time = 0f;
        enabled = false;
        PassOn(0, static (t, _) => t.ForceEnd());
    }

    public void ForceEnd(int groupID)
    {
        if (groupID == tweenGroup) ForceEnd();
    }

    // ---- stepping ------------------------------------------------------------------------------

    /// <summary>One step of <paramref name="delta"/> seconds.</summary>
    public void UpdateDelta(float delta)
    {
        time += delta;
        if (!mStarted)
        {
            mStarted = true;
            mStartTime = time + delay;
        }
        if (time < mStartTime) return;

        mFactor += amountPerDelta * delta;

        if (style == Style.Loop)
        {
            if (mFactor > 1f) mFactor -= MathF.Floor(mFactor);
        }
        else if (style == Style.PingPong)
        {
            if (mFactor > 1f)
            {
                mFactor = 1f - (mFactor - MathF.Floor(mFactor));
                mAmountPerDelta = -mAmountPerDelta;
            }
            else if (mFactor < 0f)
            {
                mFactor = -mFactor;
                mFactor -= MathF.Floor(mFactor);
                mAmountPerDelta = -mAmountPerDelta;
            }
        }

        if (style == Style.Once && (mFactor > 1f || mFactor < 0f))
        {
            mFactor = Math.Clamp(mFactor, 0f, 1f);
            Sample(mFactor, true);
            onFinished?.Invoke(this);
            if (eventReceiver.Alive() && !string.IsNullOrEmpty(callWhenFinished))
                NamedMessage.SendToReceiver(eventReceiver, callWhenFinished, this);
            // A finish handler that turned the tween round keeps it running.
            if ((mFactor == 1f && mAmountPerDelta > 0f) || (mFactor == 0f && mAmountPerDelta < 0f)) enabled = false;
        }
        else Sample(mFactor, false);
    }

    /// <summary>A tween begun with a duration of 0 or less jumps to its end at once and stays disabled.</summary>
    internal void JumpToEndIfInstant()
    {
        if (!(duration <= 0f)) return;
        Sample(1f, true);
        enabled = false;
    }

    /// <summary>Eases <paramref name="factor"/> (clamped to 0..1), shapes it by the curve and applies it.</summary>
    public void Sample(float factor, bool isFinished)
    {
        float v = Math.Clamp(factor, 0f, 1f);
        v = Ease(method, steeperCurves, v);
        if (animationCurve is not null) v = animationCurve.Evaluate(v);
        OnUpdate(v, isFinished);
    }

    /// <summary>The easing curves shared with the time interpolators.</summary>
    internal static float Ease(Method method, bool steeper, float t) => Easing.Evaluate((int)method, steeper, t);

    // The rate the forced resets and ends install: 1 / duration, or the 1000 per second that
    // amountPerDelta uses for a duration of 0 or less (an infinite rate would turn the factor
    // into NaN on a step of no time).
    private float ForcedRate => duration > 0f ? 1f / duration : 1000f;

    // Passes an operation on to the sync tweens. A tween re-entered while it is passing one on
    // ignores the call, so a sync cycle ends instead of recursing without end.
    private void PassOn<TArg>(TArg arg, Action<Tweener, TArg> op)
    {
        var tweens = SyncTweens();
        if (tweens.Count == 0) return;
        m_passingOn = true;
        try
        {
            for (int i = 0; i < tweens.Count; i++) op(tweens[i], arg);
        }
        finally { m_passingOn = false; }
    }

    // The tweens on the sync objects and their active descendants, this one left out.
    private IReadOnlyList<Tweener> SyncTweens()
    {
        if (syncObjects is null || syncObjects.Count == 0) return Array.Empty<Tweener>();
        var result = new List<Tweener>();
        foreach (var obj in syncObjects)
        {
            if (!obj.Alive()) continue;
            foreach (var tween in obj.GetComponentsInChildren<Tweener>())
                if (!ReferenceEquals(tween, this)) result.Add(tween);
        }
        return result;
    }
}
