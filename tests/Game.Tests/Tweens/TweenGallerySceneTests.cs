/*
 * Plays the gallery scene from loading to its steady state at 30 frames per second and checks that
 * the steps follow one another: the panel fades in, then the button moves, then it pulses while
 * the badge turns. The single test registers and loads the scene, finds its objects by path and
 * keeps stepping the same host, so each assertion depends on the time accumulated before it.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.Tweens;

public class TweenGallerySceneTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Panel_fades_in_then_the_button_group_moves_pulses_and_spins()
    {
        TweenGalleryScene.Register(_host.Loop.SceneManager);
        _host.Loop.LoadFirstScene(TweenGalleryScene.Name);
        _host.Step(1f / 30f);
        var director = SceneObject.FindObjectOfType<TweenGalleryDirector>()!;
        var panel = SceneObject.Find("Canvas/Panel")!;
        var button = SceneObject.Find("Canvas/Panel/Button")!;
        var badge = SceneObject.Find("Canvas/Badge")!;
        var buttonRect = (RectTransform)button.transform;
        Assert.True(panel.GetComponent<Image>()!.color.a < 0.2f);
        Assert.Equal(new Vector2(0, -250), buttonRect.anchoredPosition);

        _host.Step(30, 1f / 30f); // 1 s: the fade (0.8 s) is done
        Assert.Equal(1f, panel.GetComponent<Image>()!.color.a);
        Assert.Equal(1, director.panelShownCount);

        _host.Step(30, 1f / 30f); // the move (0.6 s) has landed; the pulse has started after its delay
        Assert.Equal(1, director.buttonArrivedCount);
        Assert.Equal(2, director.onFinishedCount);
        Assert.Equal(-100f, buttonRect.anchoredPosition.Y, 3);
        var scales = new List<float>();
        var angles = new List<float>();
        // Values are sampled in every frame for 1.5 s, because a single reading could not tell a
        // pulse that goes up and back from one that is stuck at either end.
        for (int i = 0; i < 45; i++)
        {
            _host.Step(1f / 30f);
            scales.Add(button.transform.localScale.X);
            angles.Add(badge.transform.localEulerAngles.Z);
        }
        Assert.True(scales.Max() > 1.1f && scales.Min() < 1.05f); // ping-pong goes up and back
        Assert.True(angles.Distinct().Count() > 30);              // the synced badge keeps turning
        Assert.Equal("button arrived", SceneObject.Find("Canvas/Panel/Status")!.GetComponent<Text>()!.text);
        Assert.Empty(_host.Errors);
    }
}
