/*
 * Shows, hides, drags and shrinks a debug panel. Creation runs the setup, which finds the body and
 * the close button and records the starting position and body size, then hides the window. Opening
 * puts the window back at the recorded position, since dragging shifts only the live transform.
 * The close button switches between the small and full layouts rather than hiding the window.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A debug window that can be dragged about and minimised to its title strip. Its body is the
/// direct child "RootPanel"; a "Button_Close" anywhere below toggles minimised and restored.
/// The window is closed once created; <see cref="Open"/> shows it at the place it was set up.
/// </summary>
public class DebugDraggableWindow : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>Height of the minimised body in UI units.</summary>
    protected int MIN_H = 80;

    protected Button? m_btnClose;
    protected Vector3 m_defaultPos;
    protected RectTransform? m_root;
    protected bool m_isMin;
    /// <summary>
    /// Measured at setup and not from the current layout, so calling Min twice gives the same
    /// result.
    /// </summary>
    protected Vector2 m_defaultSize;

    public bool isOpen => m_root.Alive() && m_root.gameObject.ActiveInHierarchy;

    public bool isMinimized => m_isMin;

    public RectTransform? body => m_root;

    public int minimizedHeight => MIN_H;

    protected override void OnCreate()
    {
        if (!m_root.Alive()) SetupWindow();
        Close();
    }

    protected override void Start() => transform.SetAsFirstSibling();

    protected void SetupWindow()
    {
        gameObject.SetActive(true);
        m_root = transform.Find("RootPanel") as RectTransform;
        m_defaultPos = transform.localPosition;
        m_btnClose = transform.FindRecursive("Button_Close")?.gameObject.GetComponent<Button>();
        m_btnClose?.onClick.AddListener(Toggle);
        if (m_root is not null) m_defaultSize = m_root.rect.size;
        else Log.Error($"{GetType().Name} on {gameObject.HierarchyPath} has no RootPanel");
    }

    public virtual void Open()
    {
        // Setup is skipped while the body is alive; otherwise Toggle would be added to the button
        // again and a dragged position would replace the default.
        if (!m_root.Alive()) SetupWindow();
        gameObject.SetActive(true);
        transform.localPosition = m_defaultPos;
        m_root?.gameObject.SetActive(true);
    }

    /// <summary>
    /// Leaves m_isMin and the layout alone, so a window closed while minimised reopens minimised.
    /// </summary>
    public virtual void Close()
    {
        if (m_root.Alive()) m_root.gameObject.SetActive(false);
        gameObject.SetActive(false);
    }

    public virtual void Toggle()
    {
        if (m_isMin) Max();
        else Min();
    }

    public virtual void Min()
    {
        m_isMin = true;
        if (!m_root.Alive()) return;
        float h = m_defaultSize.Y;
        // With a height of 400 and MIN_H of 80, d is 320: the body loses 320 units and moves up
        // 160, which holds its top edge still when the pivot is centred.
        float d = h - MIN_H;
        m_root.anchoredPosition = new Vector2(0f, d * 0.5f);
        m_root.sizeDelta = new Vector2(m_root.sizeDelta.X, -d);
        SetCloseLabel("+");
    }

    public virtual void Max()
    {
        m_isMin = false;
        if (!m_root.Alive()) return;
        m_root.anchoredPosition = Vector2.Zero;
        m_root.sizeDelta = new Vector2(m_root.sizeDelta.X, 0f);
        SetCloseLabel("-");
    }

    private void SetCloseLabel(string label)
    {
        if (m_btnClose.Alive() && m_btnClose.gameObject.GetComponentInChildren<Text>(true) is { } t) t.text = label;
    }

    public virtual void OnBeginDrag(PointerEventData eventData) { }

    public virtual void OnDrag(PointerEventData eventData)
    {
        var d = eventData.delta;
        transform.position += new Vector3(d.X, d.Y, 0f);
    }

    public virtual void OnEndDrag(PointerEventData eventData) { }
}
