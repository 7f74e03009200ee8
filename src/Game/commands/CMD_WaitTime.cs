using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Waits until more than <see cref="time"/> seconds of game time have passed.</summary>
public class CMD_WaitTime : Command
{
    /// <summary>Seconds still to wait.</summary>
    public float time;

    public CMD_WaitTime(float time) => this.time = time;

    protected override void Update()
    {
        time -= Time.DeltaTime;
        if (time < 0f) finish = true;
    }
}
