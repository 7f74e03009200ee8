using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A draggable, minimisable window that lists log lines in a scrolled view
/// ("RootPanel/Scroll View/Viewport/Contents"), warnings in yellow and errors in red, at most
/// <see cref="MaxLines"/> + 1 of them. A view scrolled to its end follows new lines; one scrolled up
/// by the user stays where it is. "Button_clear" empties it.
/// </summary>
public class DebugLogWindow : DebugDraggableWindow
{
    public const int MaxLines = 100;
    public const string ContentPath = "RootPanel/Scroll View/Viewport/Contents";
    public const string ViewportPath = "RootPanel/Scroll View/Viewport";

    /// <summary>One log line: an object with a UI text.</summary>
    public Template? m_logPrefab;

    private readonly List<Text> m_logs = new();
    private readonly List<float> _heights = new();
    private Button? m_btnClear;
    private RectTransform? m_logRoot;
    private RectTransform? m_viewportTr;

    /// <summary>The lines shown, oldest first.</summary>
    public IReadOnlyList<Text> lines => m_logs;

    public RectTransform? content => m_logRoot;

    public RectTransform? viewport => m_viewportTr;

    protected override void OnCreate()
    {
        MIN_H = 160;
        m_logRoot = transform.Find(ContentPath) as RectTransform;
        m_viewportTr = transform.Find(ViewportPath) as RectTransform;
        m_btnClear = transform.FindRecursive("Button_clear")?.gameObject.GetComponent<Button>();
        m_btnClear?.onClick.AddListener(Clear);
        if (m_logRoot is not null) m_logRoot.anchoredPosition = Vector2.Zero;
        else Log.Error($"DebugLogWindow on {gameObject.HierarchyPath} has no {ContentPath}");
        base.OnCreate();
        Min();
    }

    public string log { set => Append(value); }

    public string logWarning { set => Append("<color=#ffff00>" + value + "</color>"); }

    public string logError { set => Append("<color=#ff0000>" + value + "</color>"); }

    public override void Min()
    {
        base.Min();
        ScrollToEnd();
    }

    /// <summary>The content is scrolled so that its last line is at the bottom of the view (or there are no lines).</summary>
    public bool showsEnd
    {
        get
        {
            if (m_logs.Count == 0 || m_logRoot is null || m_viewportTr is null) return true;
            // A hair of slack for float rounding of the positions.
            return m_logRoot.rect.height - m_logRoot.anchoredPosition.Y <= m_viewportTr.rect.height + 0.01f;
        }
    }

    public void ScrollToEnd()
    {
        if (m_logRoot is null || m_viewportTr is null) return;
        float y = MathF.Max(0f, m_logRoot.rect.height - m_viewportTr.rect.height);
        m_logRoot.anchoredPosition = new Vector2(m_logRoot.anchoredPosition.X, y);
    }

    private void Append(string text)
    {
        if (m_logRoot is null) return;
        var line = NewLine();
        if (line is null) return;

        if (m_logs.Count > MaxLines)
        {
            if (m_logs[0].Alive()) SceneObject.Destroy(m_logs[0].gameObject);
            m_logs.RemoveAt(0);
            _heights.RemoveAt(0);
        }

        bool atEnd = showsEnd;
        line.text = text;
        m_logs.Add(line);
        line.transform.SetParent(m_logRoot, false);
        var rt = line.rectTransform;
        rt.anchorMin = new Vector2(0f, 1f);
        rt.anchorMax = new Vector2(1f, 1f);
        rt.pivot = new Vector2(0.5f, 1f);
        rt.sizeDelta = new Vector2(0f, rt.sizeDelta.Y);
        float h = line.preferredHeight;
        rt.sizeDelta = new Vector2(0f, h);
        _heights.Add(h);

        float sum = LayOutLines();
        float height = m_viewportTr is null ? sum : MathF.Max(m_viewportTr.rect.height, sum);
        m_logRoot.sizeDelta = new Vector2(m_logRoot.sizeDelta.X, height);
        if (atEnd) ScrollToEnd();
    }

    /// <summary>Stacks the lines from the top of the content down; returns their total height.</summary>
    private float LayOutLines()
    {
        float y = 0f;
        for (int i = 0; i < m_logs.Count; i++)
        {
            m_logs[i].rectTransform.anchoredPosition = new Vector2(0f, -y);
            y += _heights[i];
        }
        return y;
    }

    private Text? NewLine()
    {
        var parent = m_logRoot!.parent;
        SceneObject obj;
        if (m_logPrefab is not null) obj = m_logPrefab.Instantiate(parent);
        else
        {
            // Without a line template a plain label keeps the log readable.
            obj = new SceneObject("Log", new RectTransform());
            obj.transform.SetParent(parent, false);
            var label = obj.AddComponent<Text>();
            label.fontSize = 20;
        }
        obj.transform.Reset();
        var text = obj.GetComponent<Text>() ?? obj.GetComponentInChildren<Text>(true);
        if (text is null)
        {
            Log.Error("DebugLogWindow: the log line template has no text");
            SceneObject.Destroy(obj);
        }
        return text;
    }

    /// <summary>Destroys every line at once and empties the content.</summary>
    public void Clear()
    {
        for (int i = 0; i < m_logs.Count; i++)
            if (m_logs[i].Alive()) SceneObject.Destroy(m_logs[i].gameObject);
        m_logs.Clear();
        _heights.Clear();
        if (m_logRoot is not null) m_logRoot.sizeDelta = Vector2.Zero;
    }
}
