/*
 * Builds the scene once and leaves the motion to a private component. Build nests a frame, a
 * masked viewport and a tall contents rectangle holding the rows, then puts a Scroller on the
 * viewport and gives it the contents and the travel limit. The scroll position is simply the
 * contents' anchored Y, from 0 at the first row to m_range at the last. Dragging and drifting both
 * change it through MoveBy, which keeps it in that range.
 */
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A list taller than its window, clipped by a rectangular mask: drag it up and down, or leave it
/// and it drifts on its own. Rows outside the window are not drawn and cannot be tapped.
/// </summary>
[Sample(Name, "a list clipped by a rectangular mask, scrolled by dragging")]
public static class MaskedScrollSample
{
    public const string Name = "MaskedScroll";
    private const int Rows = 30;
    private const float RowHeight = 90f;

    private static void Build()
    {
        SampleParts.Camera(new Color(0.12f, 0.16f, 0.2f));
        SampleParts.Events();
        var canvas = UIBuild.Canvas("Canvas");
        SampleParts.Heading(canvas.transform, "Drag the list; taps count per row");

        var frame = UIBuild.Image("Frame", canvas.transform, new Vector2(0, -20), new Vector2(560, 820), new Color(1f, 1f, 1f, 0.1f));
        var viewport = UIBuild.Fill("Viewport", frame.transform);
        viewport.sizeDelta = new Vector2(-20, -20);
        viewport.gameObject.AddComponent<RectMask>();
        // The viewport takes the drags; the rows above it take the taps.
        UIBuild.Image(viewport, null, Color.Clear, raycast: true);

        var contents = UIBuild.Rect("Contents", viewport, Vector2.Zero, new Vector2(0, Rows * RowHeight));
        // Anchors and pivot sit on the viewport's top edge, so a growing Y lifts the list and
        // brings later rows into view.
        contents.anchorMin = new Vector2(0, 1);
        contents.anchorMax = new Vector2(1, 1);
        contents.pivot = new Vector2(0.5f, 1);
        contents.anchoredPosition = Vector2.Zero;
        for (int i = 0; i < Rows; i++)
        {
            var shade = i % 2 == 0 ? new Color(0.25f, 0.55f, 0.85f, 1f) : new Color(0.2f, 0.45f, 0.75f, 1f);
            var row = UIBuild.Button<Button>("Row" + i.ToString(CultureInfo.InvariantCulture), contents, Vector2.Zero, new Vector2(500, RowHeight - 10),
                "Row " + (i + 1).ToString(CultureInfo.InvariantCulture), shade);
            var rt = row.GetComponent<RectTransform>()!;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1);
            // Centres lie half a row in: row 0 at -45, row 29 at -2655.
            rt.anchoredPosition = new Vector2(0, -RowHeight * (i + 0.5f));
            var label = row.GetComponentInChildren<Text>()!;
            // Declared inside the loop so each handler keeps its own pair; capturing i itself
            // would give every row the loop's final value.
            int taps = 0;
            int number = i + 1;
            row.onClick.AddListener(() => label.text = $"Row {number.ToString(CultureInfo.InvariantCulture)}: {(++taps).ToString(CultureInfo.InvariantCulture)} taps");
        }

        var scroller = viewport.gameObject.AddComponent<Scroller>();
        scroller.m_contents = contents;
        // The viewport is 800 high (820 less 20), so 2700 - 800 leaves 1900 of travel. This must
        // not go negative: Math.Clamp throws when its maximum is below its minimum.
        scroller.m_range = Rows * RowHeight - 800f;
    }

    /// <summary>Moves the contents with the drag, kept within the list; drifts back and forth while left alone.</summary>
    private sealed class Scroller : Component, IDragHandler, IBeginDragHandler, IEndDragHandler
    {
        public RectTransform? m_contents;
        public float m_range;
        private bool _dragging;
        private float _drift = 120f;

        public void OnBeginDrag(PointerEventData data) => _dragging = true;

        public void OnEndDrag(PointerEventData data) => _dragging = false;

        public void OnDrag(PointerEventData data)
        {
            var canvas = GetComponentInParent<Canvas>();
            // Turns screen movement into canvas units: at scale 1.5, a delta of 30 moves the list
            // by 20.
            float scale = canvas is null ? 1f : canvas.scaleFactor;
            MoveBy(data.delta.Y / scale);
        }

        protected override void Update()
        {
            if (_dragging || !m_contents.Alive()) return;
            float y = m_contents.anchoredPosition.Y;
            // Sets the sign instead of flipping it, so several frames spent at one end cannot
            // reverse the drift twice.
            if (y >= m_range) _drift = -MathF.Abs(_drift);
            else if (y <= 0) _drift = MathF.Abs(_drift);
            MoveBy(_drift * Time.DeltaTime);
        }

        private void MoveBy(float dy)
        {
            if (!m_contents.Alive()) return;
            var p = m_contents.anchoredPosition;
            m_contents.anchoredPosition = new Vector2(p.X, Math.Clamp(p.Y + dy, 0f, m_range));
        }
    }
}
