using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Plays a fixed script of pointer gestures into the level flow without a finger on the screen:
/// three press-drag-release gestures along <see cref="m_pointerPos"/>, <see cref="m_pointerPos2"/>
/// and <see cref="m_pointerPos3"/> (screen pixels), each followed by its click and pauses. It sits on
/// the level flow's object and hands that controller the events the UI event system would (down,
/// drag begin, one drag per frame along the path, drag end, up, click), built from the built-in
/// commands on a runner of its own. Nothing in the game starts it: a control or tool calls
/// <see cref="Play"/>.
/// </summary>
public class PointerSimulator : Component
{
    public List<Vector2> m_pointerPos = new();
    public List<Vector2> m_pointerPos2 = new();
    public List<Vector2> m_pointerPos3 = new();

    protected CommandManager m_cmdManager = new();

    /// <summary>True from <see cref="Play"/> until the script's last step has run.</summary>
    public bool isPlaying { get; set; }

    /// <summary>True while the runner still holds commands.</summary>
    public bool isCommandRunning => !m_cmdManager.isCmdEnded;

    /// <summary>Where the replayed pointer is, and whether it is pressed (for a view that shows it).</summary>
    public Vector2 pointerPosition { get; private set; }

    public bool pointerPressed { get; private set; }

    private PointerEventData? m_event;
    private IPointerEventHandler? m_target;

    /// <summary>Queues the whole script behind whatever the runner holds.</summary>
    public void Play()
    {
        isPlaying = true;
        // The event system the application object found; a scene without one still gets its records.
        var system = SceneObject.FindObjectOfType<GameSystem>();
        m_event = new PointerEventData(system.Alive() ? system.eventSystem : EventSystem.current);
        // The level flow's controller; any other pointer receiver on this object stands in for it.
        m_target = GetComponent<GameScene>() ?? GetComponent<IPointerEventHandler>();
        if (m_target is null) Log.Warning($"{nameof(PointerSimulator)} on {gameObject.Name}: no pointer receiver on this object; the replay goes nowhere.");
        WarnIfEmpty(m_pointerPos, nameof(m_pointerPos));
        WarnIfEmpty(m_pointerPos2, nameof(m_pointerPos2));
        WarnIfEmpty(m_pointerPos3, nameof(m_pointerPos3));

        var evt = m_event;
        Gesture(evt, m_pointerPos);
        Push(new CMD_WaitTime(3.5f), true);
        Push(new CMD_Action(() => Send(evt, Last(m_pointerPos), Click)), true);
        Push(new CMD_WaitTime(0.5f), true);
        Gesture(evt, m_pointerPos2);
        Push(new CMD_WaitTime(3.5f), true);
        Gesture(evt, m_pointerPos3);
        Push(new CMD_WaitTime(3.5f), true);
        Push(new CMD_Action(() => isPlaying = false), true);
    }

    /// <summary>Empties the runner: the script stops where it is; <see cref="isPlaying"/> is left as it is.</summary>
    public void ClearCMD() => m_cmdManager.Clear();

    protected void Push(Command cmd, bool unParallel)
    {
        if (unParallel) m_cmdManager.Push(cmd);
        else m_cmdManager.PushParallel(cmd);
    }

    protected override void Update() => m_cmdManager.Update();

    // Down and drag begin at the path's first point, a drag per frame along it, then drag end, up and
    // click at its last point; the points are read when each step runs.
    private void Gesture(PointerEventData evt, List<Vector2> path)
    {
        Push(new CMD_Action(() => Send(evt, First(path), Down)), true);
        Push(new CMD_Action(() => Send(evt, First(path), BeginDrag)), true);
        Push(new CMD_Move(path, Callback), true);
        Push(new CMD_Action(() => Send(evt, Last(path), EndDrag)), true);
        Push(new CMD_Action(() => Send(evt, Last(path), Up)), true);
        Push(new CMD_Action(() => Send(evt, Last(path), Click)), true);
    }

    private const int Down = 0, BeginDrag = 1, EndDrag = 2, Up = 3, Click = 4;

    private void Send(PointerEventData evt, Vector2? at, int what)
    {
        if (at is not { } pos) return;
        evt.delta = pos - evt.position;
        evt.position = pos;
        pointerPosition = pos;
        switch (what)
        {
            case Down:
                evt.delta = Vector2.Zero;
                evt.pressPosition = pos;
                evt.clickCount = 1;
                evt.clickTime = (float)Time.UnscaledElapsed;
                evt.eligibleForClick = true;
                evt.pointerPress = evt.pointerDrag = gameObject;
                pointerPressed = true;
                m_target?.OnPointerDown(evt);
                break;
            case BeginDrag:
                evt.dragging = true;
                m_target?.OnBeginDrag(evt);
                break;
            case EndDrag:
                evt.dragging = false;
                m_target?.OnEndDrag(evt);
                break;
            case Up:
                pointerPressed = false;
                m_target?.OnPointerUp(evt);
                break;
            case Click:
                m_target?.OnPointerClick(evt);
                break;
        }
    }

    /// <summary>A drag step of the moves: a fresh record at <paramref name="pos"/>, as the event system gives each drag.</summary>
    private void Callback(Vector2 pos)
    {
        var shared = m_event;
        var evt = new PointerEventData(shared?.eventSystem)
        {
            position = pos,
            delta = pos - pointerPosition,
            pressPosition = shared?.pressPosition ?? pos,
            clickCount = shared?.clickCount ?? 1,
            pointerPress = gameObject,
            pointerDrag = gameObject,
            dragging = true,
        };
        pointerPosition = pos;
        if (shared is not null) shared.position = pos;
        m_target?.OnDrag(evt);
    }

    private static Vector2? First(List<Vector2> path) => path.Count > 0 ? path[0] : null;

    private static Vector2? Last(List<Vector2> path) => path.Count > 0 ? path[^1] : null;

    private void WarnIfEmpty(List<Vector2> path, string name)
    {
        if (path.Count == 0) Log.Warning($"{nameof(PointerSimulator)}: {name} has no points; its gesture is skipped.");
    }
}
