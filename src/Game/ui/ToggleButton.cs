using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A <see cref="SpecialButton"/> with an on/off state that each click flips.</summary>
public class ToggleButton : SpecialButton
{
    public bool isOn { get; set; }

    public override void OnPointerClick(PointerEventData eventData)
    {
        bool clickable = Clickable(eventData);
        base.OnPointerClick(eventData);
        if (clickable) isOn = !isOn;
    }
}
