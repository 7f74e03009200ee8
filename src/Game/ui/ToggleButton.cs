using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>A <see cref="SpecialButton"/> with an on/off state that each click flips.</summary>
public class ToggleButton : SpecialButton
{
    public bool isOn { get; set; }

    public override void OnPointerClick(PointerEventData eventData)
    {
        base.OnPointerClick(eventData);
        if (eventData.button == PointerEventData.InputButton.Left) isOn = !isOn;
    }
}
