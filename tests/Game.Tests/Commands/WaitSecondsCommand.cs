using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Commands;

/// <summary>Counts down seconds of frame time and finishes once the rest drops below 0.</summary>
internal sealed class WaitSecondsCommand : Command
{
    private float _time;

    public WaitSecondsCommand(float time) => _time = time;

    public int FinishedOnFrame { get; private set; }
    public int ExitedOnFrame { get; private set; }

    protected override void Update()
    {
        _time -= Time.DeltaTime;
        if (_time < 0f)
        {
            finish = true;
            FinishedOnFrame = Time.FrameCount;
        }
    }

    protected override void Exit()
    {
        if (ExitedOnFrame == 0) ExitedOnFrame = Time.FrameCount;
    }
}
