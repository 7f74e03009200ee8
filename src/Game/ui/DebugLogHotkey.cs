using System.Collections.Concurrent;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Keeps a log window alive across scene loads, feeds it every line of the engine's log (warnings
/// yellow, errors red) and opens or closes it with a key (F1). Place one in the first scene; later
/// copies remove themselves. Lines may be logged from any thread; they are shown on the next frame.
/// Dragging and the window's buttons need the scene's event system.
/// </summary>
public class DebugLogHotkey : SingletonComponent<DebugLogHotkey>
{
    public const int CanvasSortingOrder = 32000;

    /// <summary>Lines kept while waiting for the next frame; older ones are dropped past this.</summary>
    public const int MaxPending = 1000;

    public Key toggleKey = Key.F1;

    private readonly ConcurrentQueue<(LogLevel level, string text)> _pending = new();
    private DebugLogWindow? _window;
    private Canvas? _canvas;
    private bool _listening;

    public DebugLogWindow? window => _window.Alive() ? _window : null;

    protected override void OnCreate()
    {
        if (!CheckInstance()) return;
        // Keep-alive takes a whole root: placed in a template (the shared systems), the hotkey leaves
        // it first, or every system of that template would outlive its scene and be doubled by the next.
        if (transform.parent is not null) transform.SetParent(null, true);
        FrameLoop.Current?.SceneManager.KeepAlive(gameObject);
        Log.Message += OnLog;
        _listening = true;

        _canvas = UIBuild.Canvas("DebugLogCanvas", CanvasSortingOrder);
        FrameLoop.Current?.SceneManager.KeepAlive(_canvas.gameObject);
        var template = DebugWindowTemplates.Resolve(DebugWindowTemplates.LogWindowPath, DebugWindowTemplates.BuildLogWindow);
        _window = template.Instantiate(_canvas.transform).GetComponent<DebugLogWindow>();
    }

    protected override void OnDestroy()
    {
        if (_listening) Log.Message -= OnLog;
        _listening = false;
        if (_canvas.Alive()) SceneObject.Destroy(_canvas.gameObject);
    }

    private void OnLog(LogLevel level, string text)
    {
        _pending.Enqueue((level, text));
        while (_pending.Count > MaxPending && _pending.TryDequeue(out _)) { }
    }

    protected override void Update()
    {
        var w = window;
        if (w is null) return;
        // Only the lines queued so far: anything the window logs while appending waits for the next frame.
        for (int n = _pending.Count; n > 0 && _pending.TryDequeue(out var line); n--)
        {
            switch (line.level)
            {
                case LogLevel.Warning: w.logWarning = line.text; break;
                case LogLevel.Error: w.logError = line.text; break;
                default: w.log = line.text; break;
            }
        }
        if (Input.GetKeyDown(toggleKey)) Toggle();
    }

    /// <summary>Opens the window when it is closed, closes it when it is open.</summary>
    public void Toggle()
    {
        var w = window;
        if (w is null) return;
        if (w.isOpen) w.Close();
        else w.Open();
    }
}
