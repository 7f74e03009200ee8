/*
 * Puts a range of text features on one canvas. Build is a single pass from top to bottom: a column
 * of sizes, a rich-text line, a wrapped paragraph, an outlined title and a running clock. Only the
 * clock changes afterwards, through the Ticker component, which holds the label it rewrites.
 */
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Text: sizes, rich-text colour, bold and italic tags, wrapping in a box, an outline, and a label that changes every second.</summary>
[Sample(Name, "text in sizes, rich-text tags, wrapping, outline and a live label")]
public static class TextSample
{
    public const string Name = "Text";

    private static void Build()
    {
        SampleParts.Camera(new Color(0.13f, 0.14f, 0.2f));
        var canvas = UIBuild.Canvas("Canvas");
        var ct = canvas.transform;

        // Running height for the column of sizes; the labels further down use fixed positions.
        float y = 520;
        foreach (int size in new[] { 24, 36, 52, 72 })
        {
            UIBuild.Label("Size" + size.ToString(CultureInfo.InvariantCulture), ct, new Vector2(0, y), new Vector2(680, size * 1.4f),
                $"Quicksand at {size.ToString(CultureInfo.InvariantCulture)} px", size);
            // Moves down by this label's height plus a gap of 16: size 24 takes 33.6 + 16 = 49.6,
            // so the next label is at 470.4. Another size in the list would push the column
            // towards the rich-text line at 120.
            y -= size * 1.4f + 16;
        }

        UIBuild.Label("Rich", ct, new Vector2(0, 120), new Vector2(680, 140),
            "Rich text: <color=#FFB347>orange</color>, <b>bold</b>, <i>italic</i>,\n<size=48><color=#7FD4FF>big blue</color></size> and <b><i><color=#9BE37A>all three</color></i></b>", 34);

        var box = UIBuild.Image("WrapBox", ct, new Vector2(0, -150), new Vector2(520, 250), new Color(1f, 1f, 1f, 0.08f));
        // Smaller than the 520 by 250 box, which leaves a margin of 15 at the sides and 10 above
        // and below.
        UIBuild.Label("Wrapped", box.transform, Vector2.Zero, new Vector2(490, 230),
            "A longer paragraph wraps inside its box, word by word, and keeps to the box's width however much it says.", 30, TextAnchor.UpperLeft);

        var outlined = UIBuild.Label("Outlined", ct, new Vector2(0, -360), new Vector2(680, 90), "Outlined title", 64);
        var outline = outlined.gameObject.AddComponent<Outline>();
        outline.effectColor = new Color(0.9f, 0.3f, 0.4f, 1f);
        outline.effectDistance = new Vector2(3, -3);

        var live = UIBuild.Label("Clock", ct, new Vector2(0, -500), new Vector2(680, 70), "", 40);
        live.gameObject.AddComponent<Ticker>().m_label = live;
    }

    /// <summary>Rewrites its label with the seconds played, so the text is laid out again while it runs.</summary>
    private sealed class Ticker : Component
    {
        public Text? m_label;

        protected override void Update()
        {
            // Assigned each frame, but with one decimal the text differs only about ten times a
            // second. The invariant culture keeps the decimal point the same on every device.
            if (m_label.Alive()) m_label.text = $"<b>{Time.Elapsed.ToString("0.0", CultureInfo.InvariantCulture)}</b> s played";
        }
    }
}
