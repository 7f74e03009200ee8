/*
 * Follows the pointer while sequence is Main, and turns a click during Failed into a reload of the
 * same stage. OnBeginDrag empties the history, OnDrag fills it oldest first, and
 * CalcPointerDirection reads it. OnEndDrag leaves the history in place, so the direction can still
 * be read after release.
 */
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The level flow's pointer events: the pointer positions, the drag state and its history.</summary>
public partial class GameScene
{
    private const int MaxPointerHistory = 6;

    private Vector2 m_pointerPos;
    private Vector2 m_prevPointerPos;
    private bool m_dragging;
    private readonly List<Vector2> m_pointerHistory = new();

    public void OnPointerDown(PointerEventData eventData)
    {
        if (sequence != Sequence.Main) return;
        m_pointerPos = m_prevPointerPos = eventData.position;
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (sequence != Sequence.Main) return;
        m_pointerPos = eventData.position;
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (sequence != Sequence.Failed || eventData.clickTime < m_failedShownAt) return;
        // Leaving Failed before the load makes the test above turn away a further click.
        sequence = Sequence.Next;
        LoadStage(m_stageNo);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (sequence != Sequence.Main) return;
        m_prevPointerPos = m_pointerPos;
        m_pointerPos = eventData.position;
        m_dragging = true;
        m_pointerHistory.Clear();
        Log.Info("drag begin");
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (sequence != Sequence.Main) return;
        // The oldest entry goes before the repeat test, so a repeated position leaves a full
        // history at five.
        if (m_pointerHistory.Count >= MaxPointerHistory) m_pointerHistory.RemoveAt(0);
        var p = eventData.position;
        if (m_pointerHistory.Count == 0 || m_pointerHistory[^1] != p) m_pointerHistory.Add(p);
        m_pointerPos = p;
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        // Cleared ahead of the sequence test, so a drag that outlasts play still ends.
        m_dragging = false;
        if (sequence != Sequence.Main) return;
        m_pointerPos = eventData.position;
        Log.Info("drag end");
    }

    public void OnPointerEnter(PointerEventData eventData) { }

    public void OnPointerExit(PointerEventData eventData) { }

    /// <summary>
    /// The mean position minus the oldest, not normalised: (0,0), (10,0), (20,0) average (10,0),
    /// giving (10,0). An empty or single-entry history gives zero.
    /// </summary>
    public Vector2 CalcPointerDirection()
    {
        int n = m_pointerHistory.Count;
        if (n == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        for (int i = 0; i < n; i++) sum += m_pointerHistory[i];
        return sum / n - m_pointerHistory[0];
    }

    /// <summary>True while a drag is in progress.</summary>
    public bool dragging => m_dragging;

    public IReadOnlyList<Vector2> pointerHistory => m_pointerHistory;
}
