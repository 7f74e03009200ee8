using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Turns the frame's touch list into gesture events: begin, move and end of touch 0, tap and double
/// tap (from the platform's tap count) and a two-finger pinch. <see cref="interactable"/> switches the
/// UI pointer events of the scene's event system on and off; the gestures go on regardless.
/// Events are raised synchronously from this component's per-frame hook, in this order: touch
/// phase event, tap, pinch.
/// </summary>
public class TouchSystem : SingletonComponent<TouchSystem>
{
    /// <summary>Seconds; published for callers, the detection uses the platform's tap count.</summary>
    public static float TapTime = 0.2f;

    /// <summary>Seconds; published for callers.</summary>
    public static float LongPressTime = 0.6f;

    /// <summary>The scene's UI event system; <see cref="interactable"/> works on its enabled flag.</summary>
    public EventSystem? m_eventSystem;

    private TouchInfo m_touchInfo;
    private PinchInfo m_pinchInfo;

    public Action<Vector2>? Tap;
    public Action<Vector2>? DoubleTap;
    public Action<Vector2>? BeginTouch;
    public Action<Vector2>? EndTouch;
    public Action<Vector2>? Move;
    public Action<PinchInfo>? Pinch;

    public bool pinching { get; set; }

    public bool isDown { get; set; }

    public TouchInfo touchInfo => m_touchInfo;

    /// <summary>The current or last pinch (a copy).</summary>
    public PinchInfo pinchInfo => m_pinchInfo;

    /// <summary>Touches that are down this frame (Began, Moved or Stationary); lifted and cancelled ones do not count.</summary>
    public int touchCount
    {
        get
        {
            int n = 0;
            var touches = Input.touches;
            for (int i = 0; i < touches.Count; i++)
            {
                var phase = touches[i].phase;
                if (phase == TouchPhase.Began || phase == TouchPhase.Moved || phase == TouchPhase.Stationary) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// The enabled flag of the event system; false stops buttons and drag handlers. Without an
    /// assigned one the scene's current event system is taken (and kept, so it can be switched back on).
    /// </summary>
    public bool interactable
    {
        get => EventSystemInUse() is { } es && es.enabled;
        set
        {
            if (EventSystemInUse() is { } es) es.enabled = value;
        }
    }

    private EventSystem? EventSystemInUse()
    {
        if (!m_eventSystem.Alive()) m_eventSystem = EventSystem.current.Alive() ? EventSystem.current : null;
        return m_eventSystem;
    }

    protected override void Update()
    {
        int count = Input.touchCount;
        if (count > 0)
        {
            var t0 = Input.GetTouch(0);
            m_touchInfo.position = t0.position;
            m_touchInfo.touch = t0;
            var pos = m_touchInfo.position;

            switch (t0.phase)
            {
                case TouchPhase.Began:
                    BeginTouch?.Invoke(pos);
                    isDown = true;
                    break;
                case TouchPhase.Moved:
                    Move?.Invoke(pos);
                    break;
                case TouchPhase.Ended:
                    EndTouch?.Invoke(pos);
                    isDown = false;
                    break;
            }

            if (t0.phase == TouchPhase.Ended)
            {
                if (t0.tapCount == 1) Tap?.Invoke(pos);
                else if (t0.tapCount >= 2) DoubleTap?.Invoke(pos);
            }
        }
        UpdatePinch(count);
    }

    private void UpdatePinch(int count)
    {
        if (count == 2)
        {
            m_pinchInfo.position1 = Input.GetTouch(0).position;
            m_pinchInfo.position2 = Input.GetTouch(1).position;
            if (!pinching)
            {
                m_pinchInfo.pressedPosition1 = m_pinchInfo.position1;
                m_pinchInfo.pressedPosition2 = m_pinchInfo.position2;
                m_pinchInfo.currentDist = Vector2.Distance(m_pinchInfo.position1, m_pinchInfo.position2);
                m_pinchInfo.initialDist = m_pinchInfo.currentDist;
                m_pinchInfo.ratio = 1f;
                m_pinchInfo.focusedPos = (m_pinchInfo.position1 + m_pinchInfo.position2) * 0.5f;
                pinching = true;
                return;
            }
            m_pinchInfo.oldRatio = m_pinchInfo.ratio;
            m_pinchInfo.currentDist = Vector2.Distance(m_pinchInfo.position1, m_pinchInfo.position2);
            // Two fingers that started on the same point give no scale; hold the ratio rather than divide by zero.
            if (m_pinchInfo.initialDist > 0f) m_pinchInfo.ratio = m_pinchInfo.currentDist / m_pinchInfo.initialDist;
            if (m_pinchInfo.ratio != m_pinchInfo.oldRatio) Pinch?.Invoke(m_pinchInfo);
        }
        else if (pinching)
        {
            m_pinchInfo.ratio = -1f;
            m_pinchInfo.currentDist = 1f;
            m_pinchInfo.initialDist = 1f;
            pinching = false;
        }
    }
}
