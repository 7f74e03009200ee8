using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A UI picture that can be picked up with a long press and dragged across its canvas. Every
/// pointer event is passed on to <see cref="eventTarget"/>; the three drag callbacks let the owner
/// test where the picture was dropped. A drag that starts before the long press has completed
/// never moves the picture and is not passed on, though its begin and end still are.
/// </summary>
public class DraggableImage : Component, IPointerEventHandler
{
    /// <summary>Seconds the pointer must stay down before the picture may be dragged.</summary>
    public float LongPressTime;

    protected Vector3 m_defaultPos;
    protected bool m_longPressed;
    private Routine? m_longPressWait;

    public Action<PointerEventData>? onBeginDrag;
    public Action<PointerEventData>? onDrag;
    public Action<PointerEventData>? onEndDrag;

    /// <summary>Receives every pointer event of the picture; may be empty.</summary>
    public IPointerEventHandler? eventTarget { get; set; }

    /// <summary>A drag that moves the picture is in progress.</summary>
    public bool dragging { get; protected set; }

    /// <summary>The long press has completed for the current press.</summary>
    public bool longPressed => m_longPressed;

    /// <summary>Where the picture was when it was created (local position).</summary>
    public Vector3 defaultPos => m_defaultPos;

    protected override void OnCreate() => m_defaultPos = transform.localPosition;

    /// <summary>Shows the picture back at the place it was created.</summary>
    public virtual void Open()
    {
        gameObject.SetActive(true);
        transform.localPosition = m_defaultPos;
    }

    public virtual void Close() => gameObject.SetActive(false);

    public void OnPointerDown(PointerEventData eventData)
    {
        m_longPressed = false;
        StopRoutine(m_longPressWait);
        m_longPressWait = null;
        // Waits resume after the pointer events of a frame: with no wait at all the press counts
        // at once, so the drag of the very next frame already moves the picture.
        if (LongPressTime <= 0f) m_longPressed = true;
        else m_longPressWait = this.Delay(LongPressTime, () => m_longPressed = true);
        eventTarget?.OnPointerDown(eventData);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        m_longPressed = false;
        StopRoutine(m_longPressWait);
        m_longPressWait = null;
        eventTarget?.OnPointerUp(eventData);
    }

    public virtual void OnBeginDrag(PointerEventData eventData)
    {
        onBeginDrag?.Invoke(eventData);
        eventTarget?.OnBeginDrag(eventData);
    }

    public virtual void OnDrag(PointerEventData eventData)
    {
        if (!m_longPressed) return;
        onDrag?.Invoke(eventData);
        eventTarget?.OnDrag(eventData);
        dragging = true;

        // The movement measured in the picture's own space, so it follows the finger at any canvas scale.
        var rect = (RectTransform)transform;
        var canvas = GetComponentInParent<Canvas>();
        var cam = canvas is not null && canvas.renderMode != RenderMode.ScreenSpaceOverlay ? canvas.worldCamera : null;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, eventData.delta, cam, out var moved)) return;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, Vector2.Zero, cam, out var origin)) return;
        var d = moved - origin;
        transform.localPosition += new Vector3(d.X, d.Y, 0f);
    }

    public virtual void OnEndDrag(PointerEventData eventData)
    {
        onEndDrag?.Invoke(eventData);
        eventTarget?.OnEndDrag(eventData);
        dragging = false;
    }

    public void OnPointerClick(PointerEventData eventData) => eventTarget?.OnPointerClick(eventData);

    public void OnPointerEnter(PointerEventData eventData) => eventTarget?.OnPointerEnter(eventData);

    public void OnPointerExit(PointerEventData eventData) => eventTarget?.OnPointerExit(eventData);
}
