using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The shared widgets' button sounds: a short bright pluck for a press and a faint tick for a
/// rollover, from content/Sounds/UI. Without those files a small synthesized blip stands in.
/// </summary>
public static class UISounds
{
    public const int SampleRate = 22050;
    public const string PressPath = "Sounds/UI/ButtonPress";
    public const string RolloverPath = "Sounds/UI/ButtonRollover";

    private static AudioClip? s_press, s_rollover;

    public static AudioClip Press => Load(PressPath) ?? (s_press ??= Blip("ButtonPress", 0.07f, 880f, 1320f, 0.5f));

    public static AudioClip Rollover => Load(RolloverPath) ?? (s_rollover ??= Blip("ButtonRollover", 0.035f, 1760f, 1760f, 0.18f));

    private static AudioClip? Load(string path) => FrameLoop.Current is null ? null : Resources.Load<AudioClip>(path);

    /// <summary>A sine that glides from one pitch to another under a fast-decaying envelope.</summary>
    private static AudioClip Blip(string name, float seconds, float fromHz, float toHz, float gain)
    {
        int n = (int)(seconds * SampleRate);
        var samples = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float hz = fromHz + (toHz - fromHz) * t;
            phase += 2 * Math.PI * hz / SampleRate;
            float attack = MathF.Min(1f, i / (SampleRate * 0.003f));
            float decay = MathF.Exp(-5f * t);
            samples[i] = gain * attack * decay * (float)Math.Sin(phase);
        }
        return AudioClip.Create(name, samples, 1, SampleRate);
    }

    /// <summary>Gives a button an audio source and the shared press and rollover sounds.</summary>
    public static ButtonSounds AddTo(SceneObject button)
    {
        if (button.GetComponent<AudioSource>() is null) button.AddComponent<AudioSource>();
        var set = button.GetComponent<ButtonSounds>() ?? button.AddComponent<ButtonSounds>();
        set.pressedClip = Press;
        set.rolloverClip = Rollover;
        return set;
    }
}
