using PocketRealms.Engine;

namespace PocketRealms.Engine.Tests;

/// <summary>A component that writes every hook it receives, with the frame number, into a shared list.</summary>
public class HookRecorder : Component
{
    public static List<string> Events { get; } = new();
    public string Label = "r";
    public Action<HookRecorder>? OnUpdateAction;
    public Action<HookRecorder>? OnLateAction;

    private void Note(string hook) => Events.Add($"{Time.FrameCount}:{Label}.{hook}");

    protected override void OnCreate() => Note("create");
    protected override void OnEnable() => Note("enable");
    protected override void Start() => Note("start");
    protected override void Update() { Note("update"); OnUpdateAction?.Invoke(this); }
    protected override void LateUpdate() { Note("late"); OnLateAction?.Invoke(this); }
    protected override void FixedUpdate() => Note("fixed");
    protected override void OnDisable() => Note("disable");
    protected override void OnDestroy() => Note("destroy");
}
