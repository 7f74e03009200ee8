using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Sound: three buttons play tones made in code, one after another on the same source; a fourth
/// starts and stops a looping hum. With no sound device the sample runs silent.
/// </summary>
[Sample(Name, "sources playing synthesized clips, one-shot and looping")]
public static class AudioSample
{
    public const string Name = "Audio";
    private const int Rate = 22050;

    private static void Build()
    {
        SampleParts.Camera(new Color(0.16f, 0.12f, 0.2f));
        SampleParts.Events();
        var canvas = UIBuild.Canvas("Canvas");
        SampleParts.Heading(canvas.transform, "Tap for a tone; the last button loops");

        var player = new SceneObject("Player");
        var source = player.AddComponent<AudioSource>();
        var hum = player.AddComponent<AudioSource>();
        hum.clip = Tone("Hum", 110f, 1f, fade: false);
        hum.loop = true;
        hum.volume = 0.4f;

        var notes = new[] { ("C", 523.25f), ("E", 659.25f), ("G", 783.99f) };
        for (int i = 0; i < notes.Length; i++)
        {
            var (name, hz) = notes[i];
            var clip = Tone(name, hz, 0.35f, fade: true);
            var button = UIBuild.Button<Button>("Tone " + name, canvas.transform, new Vector2(0, 260 - i * 150), new Vector2(420, 120), "Play " + name, fontSize: 40);
            button.onClick.AddListener(() => source.PlayOneShot(clip));
        }

        var loopButton = UIBuild.Button<Button>("Hum", canvas.transform, new Vector2(0, -250), new Vector2(420, 120), "Hum: off", new Color(0.55f, 0.35f, 0.75f, 1f), 40);
        var loopLabel = loopButton.GetComponentInChildren<Text>()!;
        loopButton.onClick.AddListener(() =>
        {
            if (hum.isPlaying) hum.Stop(); else hum.Play();
            loopLabel.text = hum.isPlaying ? "Hum: on" : "Hum: off";
        });
    }

    /// <summary>A sine at <paramref name="hz"/>, with a soft start and (when <paramref name="fade"/>) a fading tail.</summary>
    private static AudioClip Tone(string name, float hz, float seconds, bool fade)
    {
        var samples = new float[(int)(Rate * seconds)];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)Rate;
            float envelope = MathF.Min(1f, t * 200f) * (fade ? 1f - i / (float)samples.Length : 1f);
            samples[i] = 0.5f * envelope * MathF.Sin(2f * MathF.PI * hz * t);
        }
        return AudioClip.Create(name, samples, 1, Rate);
    }
}
