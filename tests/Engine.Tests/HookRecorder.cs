using PocketRealms.Engine;

namespace PocketRealms.Engine.Tests;

/// <summary>A component that writes every hook it receives, with the frame number, into a shared list.</summary>
public class HookRecorder : Component
{
    private static readonly PerLoop<List<string>> s_events = new();

    /// <summary>The events of the loop running this test.</summary>
    public static List<string> Events => s_events.Value;
    public string Label = "r";
    public Action<HookRecorder>? OnCreateAction;
    public Action<HookRecorder>? OnUpdateAction;
    public Action<HookRecorder>? OnLateAction;

    /// <summary>Writes an event that is not a hook (a notification, a routine step) into the same list.</summary>
    public static void Note(string what) => Events.Add($"{Time.FrameCount}:{what}");

    private void Hook(string hook) => Events.Add($"{Time.FrameCount}:{Label}.{hook}");

    protected override void OnCreate() { Hook("create"); OnCreateAction?.Invoke(this); }
    protected override void OnEnable() => Hook("enable");
    protected override void Start() => Hook("start");
    protected override void Update() { Hook("update"); OnUpdateAction?.Invoke(this); }
    protected override void LateUpdate() { Hook("late"); OnLateAction?.Invoke(this); }
    protected override void FixedUpdate() => Hook("fixed");
    protected override void OnDisable() => Hook("disable");
    protected override void OnDestroy() => Hook("destroy");
}
