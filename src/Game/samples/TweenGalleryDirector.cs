using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Runs the tween gallery: when the panel has faded in (its finish message) it plays the button's
/// group, and it counts the finish notifications it is sent.
/// </summary>
public class TweenGalleryDirector : Component
{
    public const int ButtonGroup = 1;

    /// <summary>The button whose group of tweens starts once the panel is shown.</summary>
    public SceneObject? m_button;

    public Text? m_status;

    public int panelShownCount { get; private set; }

    public int buttonArrivedCount { get; private set; }

    public int onFinishedCount { get; private set; }

    /// <summary>The panel's finish message (its callWhenFinished).</summary>
    public void OnPanelShown(Tweener tween)
    {
        panelShownCount++;
        if (m_button.Alive()) TweenController.Play(m_button, true, ButtonGroup);
        Show("panel shown");
    }

    /// <summary>The button's move finish message.</summary>
    public void OnButtonArrived(Tweener tween)
    {
        buttonArrivedCount++;
        Show("button arrived");
    }

    /// <summary>Hooked to onFinished of the tweens that play once.</summary>
    public void CountFinish(Tweener tween) => onFinishedCount++;

    private void Show(string line)
    {
        if (m_status.Alive()) m_status.text = line;
    }
}
