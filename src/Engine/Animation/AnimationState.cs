namespace PocketRealms.Engine;

/// <summary>The playing state of one clip in an <see cref="Animation"/>: time, speed, weight, wrap mode.</summary>
public sealed class AnimationState
{
    internal float fadeTarget;
    internal float fadeSpeed;
    internal bool fading;

    internal AnimationState(AnimationClip clip, string name, WrapMode wrap)
    {
        this.clip = clip;
        this.name = name;
        wrapMode = wrap;
    }

    public AnimationClip clip { get; }

    public string name { get; }

    /// <summary>Seconds into the clip; keeps rising past the end in clamp-forever mode.</summary>
    public float time;

    /// <summary>Clip seconds per second of game time; 0 pauses.</summary>
    public float speed = 1f;

    /// <summary>Whether the state advances and contributes to the pose.</summary>
    public bool enabled;

    public float weight;

    public int layer;

    public WrapMode wrapMode;

    public float length => clip.length;

    public float normalizedTime
    {
        get => length > 0f ? time / length : 0f;
        set => time = value * length;
    }
}
