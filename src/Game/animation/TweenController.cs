using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Plays, stops, resets or ends every tween of an object tree in one call, by named messages
/// ("Play", "Stop", "ForceReset", "ForceEnd") to the active objects.
/// </summary>
public class TweenController
{
    public static void Play(SceneObject go, bool forward = true, int tweenGroup = 0)
        => NamedMessage.Send(go, "Play", new Tweener.PlaySetting(forward, tweenGroup), true);

    /// <summary>As <see cref="Play"/> but to <paramref name="go"/> alone, not its children.</summary>
    public static void PlayNarrow(SceneObject go, bool forward = true, int tweenGroup = 0)
        => NamedMessage.Send(go, "Play", new Tweener.PlaySetting(forward, tweenGroup), false);

    public static void Stop(SceneObject go, int tweenGroup = 0) => NamedMessage.Send(go, "Stop", tweenGroup, true);

    public static void Reset(SceneObject go, bool forward = true, int tweenGroup = 0)
        => NamedMessage.Send(go, "ForceReset", new Tweener.PlaySetting(forward, tweenGroup), true);

    public static void ForceEnd(SceneObject go, int tweenGroup = 0) => NamedMessage.Send(go, "ForceEnd", tweenGroup, true);
}
