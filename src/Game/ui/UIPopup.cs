using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A panel that appears with an animation when opened (it grows from nothing with a slight
/// overshoot and fades in) and shrinks away when closed; once closed its object is destroyed.
/// A canvas group on the object, if any, carries the fade and blocks input while the popup moves.
/// </summary>
public class UIPopup : Component
{
    public enum State { Idle, Opening, Open, Closing, Closed }

    public float openDuration = 0.35f;
    public float closeDuration = 0.2f;

    /// <summary>Called once the appearance has finished.</summary>
    public Action? onOpened;

    /// <summary>Called when the popup has closed, just before its object is destroyed.</summary>
    public Action? onClosed;

    private float _time;
    private CanvasGroup? _group;

    public State state { get; private set; } = State.Idle;

    public bool isOpen => state == State.Open;

    public bool isClosed => state == State.Closed;

    protected override void OnCreate() => _group = gameObject.GetComponent<CanvasGroup>();

    /// <summary>Activates the popup and plays its appearance from scale zero.</summary>
    public virtual void Open()
    {
        if (state == State.Closed) return;
        gameObject.SetActive(true);
        state = State.Opening;
        _time = 0f;
        Apply(0f, 0f);
        if (!(openDuration > 0f)) FinishOpen();
    }

    /// <summary>Plays the closing animation; the object is destroyed when it ends.</summary>
    public virtual void Close()
    {
        if (state == State.Closing || state == State.Closed) return;
        state = State.Closing;
        _time = 0f;
        if (!(closeDuration > 0f)) FinishClose();
    }

    protected override void Update()
    {
        if (state == State.Opening)
        {
            _time += Time.DeltaTime;
            float t = Math.Clamp(_time / openDuration, 0f, 1f);
            Apply(BackOut(t), t);
            if (t >= 1f) FinishOpen();
        }
        else if (state == State.Closing)
        {
            _time += Time.DeltaTime;
            float t = Math.Clamp(_time / closeDuration, 0f, 1f);
            float k = 1f - t * t;
            Apply(k, k);
            if (t >= 1f) FinishClose();
        }
    }

    private void FinishOpen()
    {
        Apply(1f, 1f);
        state = State.Open;
        onOpened?.Invoke();
    }

    private void FinishClose()
    {
        Apply(0f, 0f);
        state = State.Closed;
        onClosed?.Invoke();
        SceneObject.Destroy(gameObject);
    }

    private void Apply(float scale, float alpha)
    {
        transform.localScale = new Vector3(scale, scale, 1f);
        if (_group.Alive())
        {
            _group.alpha = alpha;
            _group.interactable = state == State.Open || (state == State.Opening && alpha >= 1f);
        }
    }

    /// <summary>Ease-out with a small overshoot past 1 before settling.</summary>
    private static float BackOut(float t)
    {
        const float s = 1.70158f;
        float u = t - 1f;
        return 1f + u * u * ((s + 1f) * u + s);
    }
}
