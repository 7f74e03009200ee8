using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game.Tests.Flow;
using Xunit;

namespace PocketRealms.Game.Tests.Sound;

/// <summary>The desktop vibration: a short shake of the presented view, and none when switched off.</summary>
[Collection(FlowCollection.Name)]
public sealed class VibrationTests : IDisposable
{
    private readonly TestHost _host = new();

    public VibrationTests()
    {
        SaveStore.Current = new MemoryStore();
        Vibrator.Reset();
    }

    public void Dispose()
    {
        _host.Dispose();
        SaveStore.Reset();
        Vibrator.Reset();
    }

    /// <summary>The largest view offset over the next <paramref name="frames"/> frames.</summary>
    private float LargestOffset(int frames)
    {
        float most = 0f;
        for (int i = 0; i < frames; i++)
        {
            _host.Step(1f / 30f);
            most = MathF.Max(most, _host.Loop.ViewOffset.Length());
        }
        return most;
    }

    [Fact]
    public void Vibrate_shakes_the_view_by_a_few_pixels_for_a_moment_then_rests()
    {
        MobileUtil.Vibrate();
        float most = LargestOffset(5);
        Assert.InRange(most, 2f, 10f);
        _host.Step(1f / 30f);
        Assert.Equal(Vector2.Zero, _host.Loop.ViewOffset);
        Assert.Empty(SceneObject.FindObjectsOfType<ViewShake>());

        // A second buzz during a shake starts it over rather than adding a second shake.
        MobileUtil.Vibrate();
        _host.Step(1f / 30f);
        MobileUtil.Vibrate();
        _host.Step(1f / 30f);
        Assert.Single(SceneObject.FindObjectsOfType<ViewShake>());
    }

    [Fact]
    public void Vibration_switched_off_gives_no_shake()
    {
        PlayerSettings.Current.vibration = false;
        MobileUtil.Vibrate();
        Assert.Equal(0f, LargestOffset(6));
        Assert.Empty(SceneObject.FindObjectsOfType<ViewShake>());
    }
}
