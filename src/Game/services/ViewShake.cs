using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Shakes the whole game view for <see cref="Duration"/> seconds: the presented picture moves
/// a few pixels back and forth, dying away, then rests where it was. Runs on real time, so a
/// paused game shakes too. One shake at a time; a new one starts the old one over.
/// </summary>
public sealed class ViewShake : Component
{
    public const float Duration = 0.15f;

    /// <summary>The largest offset, in pixels of the 720-wide reference screen.</summary>
    public const float Amplitude = 7f;

    private float _elapsed;

    /// <summary>The shake under way, if any.</summary>
    public static ViewShake? Running
    {
        get
        {
            var found = SceneObject.FindObjectsOfType<ViewShake>();
            return found.Length > 0 ? found[0] : null;
        }
    }

    /// <summary>Starts a shake (or starts the running one over).</summary>
    public static void Begin()
    {
        if (FrameLoop.Current is null) return;
        var shake = Running ?? new SceneObject("ViewShake").AddComponent<ViewShake>();
        shake._elapsed = 0f;
    }

    /// <summary>The offset <paramref name="elapsed"/> seconds into a shake, in reference pixels.</summary>
    public static Vector2 OffsetAt(float elapsed)
    {
        if (elapsed < 0f || elapsed >= Duration) return Vector2.Zero;
        float k = 1f - elapsed / Duration;
        // About three swings left and right, with a smaller vertical wobble.
        float x = MathF.Sin(elapsed * 2f * MathF.PI * 20f);
        float y = MathF.Sin(elapsed * 2f * MathF.PI * 13f + 1f) * 0.4f;
        return new Vector2(x, y) * (Amplitude * k);
    }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        var loop = FrameLoop.Current;
        if (_elapsed >= Duration)
        {
            SceneObject.Destroy(gameObject);
            if (loop is not null) loop.ViewOffset = Vector2.Zero;
            return;
        }
        if (loop is not null) loop.ViewOffset = OffsetAt(_elapsed) * (Screen.Width / 720f);
    }

    protected override void OnDestroy()
    {
        if (FrameLoop.Current is { } loop) loop.ViewOffset = Vector2.Zero;
    }
}
