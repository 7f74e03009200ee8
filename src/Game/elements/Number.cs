using System.Collections;
using System.Globalization;
using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// One cell of a bingo card: a number (or, for 0, the free cell's icons) on a tile. It blinks while
/// its number has been called, shows a scrolling rainbow band while it is the last cell missing from
/// a line, can be opened (daubed) with a sparkle, and can grow and fade away. The card decides when.
/// Children it expects: "Mask/RawImage" (rainbow), "Base" (tile), "Icon1" (daub), "Icon2" (free-cell
/// icon) and "Text" (the number, with an outline).
/// </summary>
public class Number : Component
{
    public const string SparklePrefab = "Prefabs/Particles/Sparkle1";
    public const float DisappearDuration = 0.3f;
    public const float RainbowSpeed = 0.25f;

    public static readonly Color FreeColor = Helper.ParseColorCode("FF952F");
    public static readonly Color TextColor = Helper.ParseColorCode("323232");
    public static readonly Color BlinkColor = Helper.ParseColorCode("ffffff");
    public static readonly Color OpenColor = Helper.ParseColorCode("FD2C45");

    protected RawImage? m_imageRainbow;
    protected Image? m_imageTile;
    protected Image? m_imageIcon1;
    protected Image? m_imageIcon2;
    protected Text? m_text;
    protected Outline? m_outline;
    protected int m_number;
    protected float m_baseScale = 1f;
    private bool m_opend;
    private bool m_blink;
    private bool m_reach;
    private Action<SceneObject, float, bool>? m_disappearStep;

    public int number
    {
        get => m_number;
        set
        {
            m_number = value;
            if (m_text.Alive()) m_text.text = value.ToString(CultureInfo.InvariantCulture);
            if (value == 0) m_opend = true;
        }
    }

    public bool opend { get => m_opend; set => m_opend = value; }

    public bool blink { get => m_blink; set => m_blink = value; }

    public bool reach { get => m_reach; set => m_reach = value; }

    /// <summary>The tile behind the cell (it takes the taps in a level).</summary>
    public Image? tile => m_imageTile;

    protected override void OnCreate()
    {
        m_imageRainbow = transform.Find("Mask/RawImage")?.gameObject.GetComponent<RawImage>();
        m_imageTile = transform.Find("Base")?.gameObject.GetComponent<Image>();
        m_imageIcon1 = transform.Find("Icon1")?.gameObject.GetComponent<Image>();
        m_imageIcon2 = transform.Find("Icon2")?.gameObject.GetComponent<Image>();
        m_text = transform.Find("Text")?.gameObject.GetComponent<Text>();
        m_outline = m_text?.gameObject.GetComponent<Outline>();
    }

    protected override void Start() => m_baseScale = transform.localScale.X;

    /// <summary>Shows the face for the current number: the number, or the free cell's icons.</summary>
    public void Setup()
    {
        if (m_number != 0)
        {
            Show(m_imageIcon1, false);
            Show(m_imageIcon2, false);
            Show(m_text, true);
        }
        else
        {
            Show(m_imageIcon2, true);
            Show(m_imageIcon1, true);
            Show(m_text, false);
            if (m_imageIcon1.Alive()) m_imageIcon1.color = FreeColor;
        }
        Show(m_imageRainbow, false);
    }

    public void Blink()
    {
        if (m_blink) return;
        StartRoutine(BlinkRoutine());
    }

    public void Stop()
    {
        if (m_text.Alive()) m_text.color = TextColor;
        m_blink = false;
        m_reach = false;
    }

    /// <summary>Marks the cell opened: the red daub under a white number, and a sparkle.</summary>
    public void Open()
    {
        if (m_blink) Stop();
        m_opend = true;
        Show(m_imageRainbow, false);
        Show(m_imageIcon1, true);
        if (m_imageIcon1.Alive()) m_imageIcon1.color = OpenColor;
        if (m_text.Alive()) m_text.color = BlinkColor;
        if (m_outline.Alive()) m_outline.enabled = false;

        // The sparkle is drawn with the UI, so it goes under this panel's canvas.
        var canvas = FindCanvas();
        var sparkle = Resources.Instantiate(SparklePrefab, canvas?.transform);
        if (sparkle is not null)
        {
            var p = transform.position;
            sparkle.transform.position = new Vector3(p.X, p.Y, 1f);
        }
    }

    public void Reach()
    {
        if (m_reach) return;
        StartRoutine(ReachRoutine());
    }

    public virtual void Revert()
    {
        transform.localScale = new Vector3(m_baseScale, m_baseScale, m_baseScale);
        gameObject.SetActive(true);
    }

    public virtual void Disappear()
    {
        m_disappearStep ??= DisappearStep;
        TimeLerpFloat.StartLerp(0f, 1f, DisappearDuration, gameObject, m_disappearStep);
    }

    private void DisappearStep(SceneObject go, float v, bool fin) => GrowAndFade.Step(gameObject, m_imageIcon1, m_baseScale, v, fin);

    private IEnumerator BlinkRoutine()
    {
        m_blink = true;
        float t = 0f;
        while (m_blink)
        {
            float a = MathF.Abs(MathF.Sin(MathF.PI * t));
            t += Time.DeltaTime;
            if (m_text.Alive()) m_text.color = Color.Lerp(TextColor, BlinkColor, a);
            yield return null;
        }
    }

    private IEnumerator ReachRoutine()
    {
        m_reach = true;
        Show(m_imageRainbow, true);
        float t = 0f;
        while (m_reach)
        {
            t += Time.DeltaTime;
            if (m_imageRainbow.Alive())
            {
                var r = m_imageRainbow.uvRect;
                m_imageRainbow.uvRect = new Rect(t * RainbowSpeed, r.y, r.width, r.height);
            }
            yield return null;
        }
    }

    private Canvas? FindCanvas()
    {
        for (var t = transform; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() is { } c && c.isRootCanvas) return c;
        return null;
    }

    private static void Show(Component? c, bool on)
    {
        if (c.Alive()) c.gameObject.SetActive(on);
    }
}
