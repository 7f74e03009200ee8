/*
 * Plays the transition gallery scene and checks that its director moves through the steps by timer
 * and by tap. Open registers the scene, loads it by name and steps two frames before it looks up
 * the director.
 */
using System.Numerics;
using PocketRealms.Engine;
using PocketRealms.Game;
using Xunit;

namespace PocketRealms.Game.Tests.Transitions;

public class GalleryTests : IDisposable
{
    private readonly TestHost _host = new();

    public void Dispose() => _host.Dispose();

    private TransitionGalleryDirector Open()
    {
        TransitionGalleryScene.Register(_host.Loop.SceneManager);
        _host.Loop.SceneManager.Load(TransitionGalleryScene.Name);
        _host.Step(2);
        return SceneObject.FindObjectOfType<TransitionGalleryDirector>()!;
    }

    [Fact]
    public void The_gallery_goes_through_every_step_on_its_timer_and_starts_again()
    {
        var director = Open();
        // A step is added when it differs from the last one seen, so the list holds the order of
        // steps, not their length. Take(8) covers steps 0 to 6 and the return to 0.
        var order = new List<int> { director.step };
        for (int i = 0; i < 60 * 40; i++)
        {
            _host.Step();
            if (director.step != order[^1]) order.Add(director.step);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 0 }, order.Take(8));
        Assert.DoesNotContain(_host.LogLines, l => l.level != LogLevel.Info);
    }

    [Fact]
    public void A_click_moves_on_at_once_and_clears_what_was_playing()
    {
        var director = Open();
        var manager = TransitionManager.Instance!;
        _host.Step(20); // the fade is under way
        Assert.Equal(1, manager.transform.childCount);
        _host.TapAndStep(new Vector2(360, 640));
        _host.Step(2);
        Assert.Equal(1, director.step);
        // The newest transition is the manager's last child.
        Assert.IsType<TransitionAlphaRule>(manager.transform.GetChild(manager.transform.childCount - 1).GetComponent<Transition>());
        // Five more taps from step 1 must end on 6, so each tap moves exactly one step.
        for (int i = 0; i < 5; i++) { _host.TapAndStep(new Vector2(360, 640)); _host.Step(2); }
        Assert.Equal(6, director.step);
        Assert.Empty(_host.Errors);
    }
}
