/*
 * Checks the component that blinks a material by mixing its colour with white. Setup records the
 * colour to return to, Play starts the clock and Stop writes the recorded colour back. The mix
 * goes up to half white and down again in two seconds, and the first frame after Play shows the
 * clock at zero.
 */
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Tweens;

public class BlinkMaterialTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private static void Near(Color expected, Color actual)
    {
        Assert.Equal(expected.r, actual.r, 4); Assert.Equal(expected.g, actual.g, 4);
        Assert.Equal(expected.b, actual.b, 4); Assert.Equal(expected.a, actual.a, 4);
    }

    /// <summary>
    /// The start colour goes in before blink.Setup, which records it. The component must be
    /// disabled until Play.
    /// </summary>
    private (BlinkMaterial blink, Material mat) Setup(Color start)
    {
        var go = new SceneObject("Blinker");
        var mr = go.AddComponent<MeshRenderer>();
        mr.sharedMaterial = new Material(Shader.Find("Unlit/Color"));
        mr.material!.color = start;
        var blink = go.AddComponent<BlinkMaterial>();
        Assert.False(blink.enabled);
        blink.Setup(new[] { mr });
        return (blink, mr.material);
    }

    [Fact]
    public void Pulses_halfway_to_white_and_back_over_two_seconds()
    {
        var (blink, mat) = Setup(Color.Black);
        blink.Play();
        var seen = new List<Color>();
        // Entry i shows the clock at i × 0.25 s, since the first frame counts as zero. The share
        // of white is half the clock up to 1 s, then falls: 0.25 at 0.5 s, 0.5 at 1 s and 0 at 2
        // s.
        for (int i = 0; i < 9; i++) { _host.Step(0.25f); seen.Add(mat.color); }
        Near(new Color(0.25f, 0.25f, 0.25f, 1), seen[2]); // clock at 0.5 s
        Near(new Color(0.5f, 0.5f, 0.5f, 1), seen[4]);    // 1 s
        Near(Color.Black, seen[8]);                       // 2 s
    }

    [Fact]
    public void Start_phase_shows_a_quarter_of_white_on_the_first_frame()
    {
        var (blink, mat) = Setup(new Color(0, 0, 0, 0));
        // The clock starts at 0.5, and half of that is a quarter of white. Alpha is mixed too,
        // from 0 to 0.25.
        blink.blinkStart = 0.5f;
        blink.Play();
        _host.Step(0.1f);
        Near(new Color(0.25f, 0.25f, 0.25f, 0.25f), mat.color);
    }

    [Fact]
    public void Stop_restores_exactly_and_a_late_setup_records_the_blended_colour()
    {
        var start = new Color(0.1f, 0.3f, 0.7f, 1f);
        var (blink, mat) = Setup(start);
        blink.Play();
        _host.Step(8, 0.1f);
        // Setup during a blink records the colour shown at that moment, so Stop returns to the
        // blended colour and the first one is lost.
        blink.Setup(mat);
        var blended = mat.color;
        _host.Step(0.1f);
        blink.Stop();
        Assert.Equal(blended, mat.color);
        Assert.False(blink.enabled);
        Assert.NotEqual(start, blended);
    }

    [Fact]
    public void Stop_after_some_time_gives_back_the_recorded_colour()
    {
        var start = new Color(0.1f, 0.3f, 0.7f, 1f);
        var (blink, mat) = Setup(start);
        blink.Play();
        _host.Step(7, 0.1f);
        Assert.NotEqual(start, mat.color);
        blink.Stop();
        Assert.Equal(start, mat.color);
    }

    /// <summary>
    /// Play without a material still runs the clock: three frames show 0, 0.25 and 0.5 s, so the
    /// first frame after Setup is at 0.75 s. With _TintColor declared, the blink writes there and
    /// leaves the main colour red.
    /// </summary>
    [Fact]
    public void Tint_colour_is_preferred_and_playing_without_setup_changes_nothing()
    {
        ShaderProperties.Declare("Test/Tinted", "_TintColor");
        var mat = new Material(Shader.Find("Test/Tinted"));
        mat.SetColor("_TintColor", Color.Black);
        mat.color = Color.Red;
        var blink = new SceneObject("B").AddComponent<BlinkMaterial>();
        blink.Play();
        _host.Step(3, 0.25f);
        blink.Setup(mat);
        _host.Step(0.25f);
        Assert.Equal(Color.Red, mat.color);
        Assert.Equal(0.375f, mat.GetColor("_TintColor").r, 4); // clock 0.75 s: 0.5 × 0.75
    }
}
