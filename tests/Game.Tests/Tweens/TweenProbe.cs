using PocketRealms.Engine;

namespace PocketRealms.Game.Tests.Tweens;

/// <summary>A tween that records what it is asked to apply.</summary>
public class TweenProbe : Tweener
{
    public readonly List<(float factor, bool finished)> Samples = new();

    public float Last => Samples.Count > 0 ? Samples[^1].factor : float.NaN;

    protected override void OnUpdate(float factor, bool isFinished) => Samples.Add((factor, isFinished));
}

/// <summary>Receives finish messages, and has a parameterless Play and Stop that the tween messages must not reach.</summary>
public class FinishReceiver : Component
{
    public readonly List<Tweener> Finished = new();
    public int PlainPlays;
    public int PlainStops;

    public void OnTweenDone(Tweener tween) => Finished.Add(tween);

    public void Play() => PlainPlays++;

    public void Stop() => PlainStops++;
}
