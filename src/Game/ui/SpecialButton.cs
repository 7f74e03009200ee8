using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// A button with a press sound on click and a rollover sound when the pointer enters it; the
/// enter that follows its own release stays silent.
/// </summary>
public class SpecialButton : Button
{
    protected bool pointerWasUp;
    protected AudioSource? audioSource;
    protected ButtonSounds? buttonSounds;

    // On touch the exit comes with the release; that exit must not undo the release mark for the
    // hovering mouse, whose enter follows. For the released finger itself it counts: its next enter
    // is a new press.
    private int _upFrame = -1;
    private int _upPointer;
    private bool _keptPastExit;

    // Pointers over the button: a press of the mouse that already hovers it is no new rollover.
    private int _pointersInside;

    /// <summary>True while the enter right after a release is still to be swallowed.</summary>
    public bool wasPointerUp => pointerWasUp;

    protected override void OnCreate()
    {
        base.OnCreate();
        audioSource = gameObject.GetComponent<AudioSource>();
        buttonSounds = gameObject.GetComponent<ButtonSounds>();
        if (audioSource is not null && buttonSounds is null)
            Log.Warning($"{GetType().Name} on {gameObject.HierarchyPath} has an audio source but no ButtonSounds; it stays silent");
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        // A control that is switched off makes no sound, on click or on rollover.
        if (Clickable(eventData) && audioSource.Alive() && buttonSounds.Alive())
        {
            audioSource.clip = buttonSounds.pressedClip;
            audioSource.volume = PlayerSettings.Current.effectsScale;
            audioSource.Play();
        }
        base.OnPointerClick(eventData);
    }

    /// <summary>The standard click would run its listeners for this event.</summary>
    protected bool Clickable(PointerEventData eventData)
        => eventData.button == PointerEventData.InputButton.Left && IsActive() && IsInteractable();

    public override void OnPointerUp(PointerEventData eventData)
    {
        pointerWasUp = true;
        _keptPastExit = false;
        _upFrame = Time.FrameCount;
        _upPointer = eventData.pointerId;
        base.OnPointerUp(eventData);
    }

    public override void OnPointerEnter(PointerEventData eventData)
    {
        bool alreadyInside = _pointersInside > 0;
        _pointersInside++;
        if (pointerWasUp && _keptPastExit && eventData.pointerId == _upPointer) pointerWasUp = false;
        _keptPastExit = false;
        if (pointerWasUp) pointerWasUp = false;
        else if (!alreadyInside && IsActive() && IsInteractable() && audioSource.Alive() && buttonSounds.Alive())
        {
            audioSource.volume = PlayerSettings.Current.effectsScale;
            audioSource.PlayOneShot(buttonSounds.rolloverClip);
        }
        base.OnPointerEnter(eventData);
    }

    public override void OnPointerExit(PointerEventData eventData)
    {
        bool releaseExit = Time.FrameCount == _upFrame && eventData.pointerId == _upPointer;
        if (releaseExit) _keptPastExit = pointerWasUp;
        else pointerWasUp = false;
        if (_pointersInside > 0) _pointersInside--;
        base.OnPointerExit(eventData);
    }

    protected override void OnDisable()
    {
        _pointersInside = 0;
        base.OnDisable();
    }
}
