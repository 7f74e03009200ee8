using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Desktop.Tests.Host;

/// <summary>Records touch 0 as the game sees it each frame.</summary>
internal sealed class TouchRecorder : Component
{
    public readonly List<(int frame, TouchPhase phase, Vector2 position, int taps)> Seen = new();

    public int MostOsTouchPoints;

    /// <summary>Frames with two fingers: the positions of finger 0 and finger 1.</summary>
    public readonly List<(Vector2 first, Vector2 second, TouchPhase phase)> Pairs = new();

    protected override void Update()
    {
        MostOsTouchPoints = Math.Max(MostOsTouchPoints, Raylib_cs.Raylib.GetTouchPointCount());
        var touches = PocketRealms.Engine.Input.touches;
        if (touches.Count == 2 && touches[1].fingerId == 1) Pairs.Add((touches[0].position, touches[1].position, touches[1].phase));
        foreach (var t in touches)
            if (t.fingerId == 0) Seen.Add((Time.FrameCount, t.phase, t.position, t.tapCount));
    }

    public int Count(TouchPhase phase) => Seen.Count(s => s.phase == phase);
}
