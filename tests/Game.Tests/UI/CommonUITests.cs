/*
 * Checks the shared UI's two jobs: a panel that swallows touches while a transition runs, and a
 * debug dialog that stays up for at least half a second. The constructor builds the shared UI from
 * its template, and the tests then drive it through the harness's Host, which steps frames and
 * sends taps. Building steps no frame, so a test that wants the first frame behind it calls
 * Host.Step() itself. xUnit makes a new instance for each test, so no dialog or blocker state
 * carries over.
 */
using System.Numerics;
using PocketRealms.Engine;
using Xunit;

namespace PocketRealms.Game.Tests.UI;

public class CommonUITests : UiHarness
{
    private readonly CommonUI _common;

    public CommonUITests()
    {
        _common = Resources.Load<Template>(CommonUITemplate.Path)!.Instantiate().GetComponent<CommonUI>()!;
    }

    private SceneObject Blocker => _common.m_invalidPanelForTransition!.gameObject;

    [Fact]
    public void Blocker_is_off_after_the_first_frame_and_swallows_touches_while_a_transition_runs()
    {
        var (button, clicks) = CountingButton("Play", Vector2.Zero, new Vector2(300, 120));
        Host.Step();
        Assert.False(Blocker.ActiveSelf);
        Host.TapAndStep(Centre(button));
        Assert.Equal(1, clicks());

        // The argument says whether touches are enabled, so false switches the blocker on and true
        // takes it away.
        _common.EnableTouchForTransition(false);
        Assert.True(Blocker.ActiveSelf);
        // The tap comes half a second in, so the blocker has to hold over time and not only in the
        // frame it was switched on.
        Host.Step(0.5f);
        Host.TapAndStep(Centre(button));
        Assert.Equal(1, clicks());

        _common.EnableTouchForTransition(true);
        Host.Step(0.5f);
        Host.TapAndStep(Centre(button));
        Assert.Equal(2, clicks());
    }

    [Fact]
    public void Blocker_goes_in_front_of_ui_added_later_to_its_canvas()
    {
        Host.Step();
        // Added after the blocker, this button would be the last sibling, in front of it, and
        // would take the tap. Switching the blocker on has to move it to the end again, which is
        // index childCount - 1.
        var late = UIBuild.Button<Button>("Late", _common.transform, Vector2.Zero, new Vector2(200, 100), "L");
        int clicks = 0;
        late.onClick.AddListener(() => clicks++);
        _common.EnableTouchForTransition(false);
        Assert.Equal(_common.transform.childCount - 1, Blocker.transform.GetSiblingIndex());
        Host.TapAndStep(Centre(late));
        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// With no request, the blocker is off after the first frame; a request made before that frame
    /// must win over this default.
    /// </summary>
    [Fact]
    public void Blocker_switched_on_before_the_first_frame_stays_on()
    {
        _common.EnableTouchForTransition(false); // a transition starts in the frame the shared UI appears
        Host.Step();
        Assert.True(Blocker.ActiveSelf);
    }

    [Fact]
    public void Dialog_with_ok_shows_only_a_centred_ok_runs_the_action_and_stays_at_least_half_a_second()
    {
        Host.Step();
        int ok = 0;
        var dialog = _common.OpenDebugDialog("Retry?", CommonDebugWindow.ButtonType.OK, () => ok++, null, false)!;
        Assert.Same(dialog, _common.debugDialog);
        // The debug dialog has its own closed flag; opening one leaves the general isClosed true.
        Assert.False(_common.isDebugClosed);
        Assert.True(_common.isClosed);
        Assert.Same(_common.transform, dialog.transform.parent);
        Assert.True(dialog.okButton!.gameObject.ActiveSelf);
        Assert.False(dialog.cancelButton!.gameObject.ActiveSelf);
        Assert.False(dialog.loadingImage!.gameObject.ActiveSelf);
        // With both buttons shown, OK sits at x = -140 (see the OK and cancel test); alone it has
        // to move to 0.
        Assert.Equal(0f, dialog.okButton.transform.localPosition.X);
        Assert.Equal(-100f, dialog.okButton.transform.localPosition.Y);
        Assert.Equal("Retry?", dialog.transform.Find("Panel/Message")!.gameObject.GetComponent<Text>()!.text);
        Host.Step();
        Assert.Equal(new Vector2(720, 1280), ((RectTransform)dialog.transform).rect.size); // stretched to the shared UI

        Host.Step(5, 1f / 60f);
        Host.TapAndStep(Centre(dialog.okButton)); // at about 0.12 s
        Assert.Equal(1, ok);
        Assert.True(dialog.closeRequested);
        // The action ran at the tap, but the dialog lives on until its minimum time is over. The
        // upper bound of 0.52 allows one 1/60 s frame beyond 0.5. The time can still be read after
        // the object is destroyed, because the C# component remains reachable.
        Host.StepUntil(() => !dialog.Alive(), 60);
        Assert.InRange(dialog.timeCount, 0.5f, 0.52f);

        // Opened long ago: a close takes effect on the next frame.
        var late = _common.OpenDebugDialog("Wait", true)!;
        Assert.True(late.loadingImage!.gameObject.ActiveSelf);
        Assert.False(late.okButton!.gameObject.ActiveSelf);
        // 40 frames are 0.67 s, past the minimum, so the close has nothing left to wait for.
        Host.Step(40, 1f / 60f);
        _common.CloseDebugDialog();
        Assert.True(_common.isDebugClosed);
        Host.Step();
        Assert.False(late.Alive());
    }

    [Fact]
    public void Close_asked_early_waits_until_half_a_second_after_open()
    {
        var dialog = _common.OpenDebugDialog("Hi")!;
        // The close is asked at 6 frames (0.1 s). After 23 more the dialog is still up; 31 frames
        // make 0.517 s, and it is gone.
        Host.Step(6, 1f / 60f);
        dialog.Close();
        Host.Step(23, 1f / 60f); // 29 frames: 0.483 s
        Assert.True(dialog.Alive());
        Host.Step(2, 1f / 60f);
        Assert.False(dialog.Alive());
    }

    [Fact]
    public void Opening_a_second_dialog_asks_the_first_to_close_and_ok_cancel_runs_each_action()
    {
        var first = _common.OpenDebugDialog("One")!;
        var calls = new List<string>();
        var second = _common.OpenDebugDialog("Two", CommonDebugWindow.ButtonType.OKCancel, () => calls.Add("ok"), () => calls.Add("cancel"), false)!;
        Assert.True(first.closeRequested);
        Assert.Same(second, _common.debugDialog);
        // 0.67 s takes both dialogs past their minimum: the first, already asked to close, is
        // gone, and the second can go in the frame after its button is tapped.
        Host.Step(40, 1f / 60f);
        Assert.False(first.Alive());
        Assert.Equal(-140f, second.okButton!.transform.localPosition.X);   // both where they are laid out
        Assert.Equal(140f, second.cancelButton!.transform.localPosition.X);
        Host.TapAndStep(Centre(second.cancelButton));
        Assert.Equal(new[] { "cancel" }, calls);
        Host.Step();
        Assert.False(second.Alive());
    }

    [Fact]
    public void Dialog_without_a_template_is_an_error_not_a_crash()
    {
        // The caller gets null and the reason goes to the error log, so callers must be ready for
        // a null dialog.
        _common.m_commonDebugDialogPrefab = null;
        Assert.Null(_common.OpenDebugDialog("x"));
        Assert.Contains(Host.Errors, e => e.Contains("no debug dialog template"));
    }
}
