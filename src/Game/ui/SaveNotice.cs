using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Tells the player, in a short note at the top of the screen, when the save could not be read or
/// written: each different problem once per run, however often it happens again, and play goes on.
/// </summary>
public sealed class SaveNotice : Component
{
    public const float ShowSeconds = 4f;
    private const float FadeSeconds = 0.3f;
    private const int SortOrder = 31000;

    private readonly HashSet<string> _shown = new(StringComparer.Ordinal);
    private readonly Queue<string> _waiting = new();
    private IKeyValueStore? _store;
    private Canvas? _canvas;
    private CanvasGroup? _group;
    private Text? _label;
    private float _age = -1f;

    /// <summary>The note on screen now, or null.</summary>
    public string? showing => _age >= 0f && _label.Alive() ? _label!.text : null;

    protected override void OnCreate()
    {
        // A root of its own, so the note is sized to the screen and drawn over the levels.
        _canvas = UIBuild.Canvas("Save Notice Canvas", SortOrder);
        var bar = UIBuild.Rect("Save Notice", _canvas.transform, new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(660, 110));
        UIBuild.Image(bar, UIBuild.Rounded(), new Color(0.23f, 0.25f, 0.36f, 0.94f));
        _label = UIBuild.Label("Text", bar, Vector2.Zero, new Vector2(620, 96), "", 28, TextAnchor.MiddleCenter, Color.White);
        _group = bar.gameObject.AddComponent<CanvasGroup>();
        _group.blocksRaycasts = false;
        _group.alpha = 0f;
        bar.gameObject.SetActive(false);
    }

    protected override void Start()
    {
        _store = SaveStore.Current;
        _store.Problem += Enqueue;
        foreach (var problem in _store.Problems) Enqueue(problem);
    }

    protected override void OnDestroy()
    {
        if (_store is not null) _store.Problem -= Enqueue;
        if (_canvas.Alive()) SceneObject.Destroy(_canvas!.gameObject);
    }

    private void Enqueue(string problem)
    {
        if (_shown.Add(problem)) _waiting.Enqueue(problem);
    }

    protected override void Update()
    {
        if (!_group.Alive()) return;
        if (_age < 0f)
        {
            if (_waiting.Count == 0) return;
            _label!.text = _waiting.Dequeue();
            _group!.gameObject.SetActive(true);
            _age = 0f;
        }
        // Real time: the note reads the same while the game is paused.
        _age += Time.UnscaledDeltaTime;
        float fadeIn = Math.Clamp(_age / FadeSeconds, 0f, 1f);
        float fadeOut = Math.Clamp((ShowSeconds - _age) / FadeSeconds, 0f, 1f);
        _group!.alpha = Math.Min(fadeIn, fadeOut);
        if (_age < ShowSeconds) return;
        _age = -1f;
        _group.gameObject.SetActive(false);
    }
}
