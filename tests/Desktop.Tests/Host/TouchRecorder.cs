using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>Records touch 0 as the game sees it each frame.</summary>
internal sealed class TouchRecorder : Component
{
    public readonly List<(int frame, TouchPhase phase, Vector2 position, int taps)> Seen = new();

    public int MostOsTouchPoints;

    protected override void Update()
    {
        MostOsTouchPoints = Math.Max(MostOsTouchPoints, Raylib_cs.Raylib.GetTouchPointCount());
        foreach (var t in PocketRealms.Engine.Input.touches)
            if (t.fingerId == 0) Seen.Add((Time.FrameCount, t.phase, t.position, t.tapCount));
    }

    public int Count(TouchPhase phase) => Seen.Count(s => s.phase == phase);
}
