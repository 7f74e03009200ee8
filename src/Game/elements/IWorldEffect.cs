using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Base of scene effects that wait switched off until played: it disables itself when created, so
/// it gets no per-frame calls, and a subclass switches itself on or acts in its own <see cref="Play"/>.
/// </summary>
public class IWorldEffect : Component
{
    protected override void OnCreate() => enabled = false;

    public virtual void Play() { }
}
