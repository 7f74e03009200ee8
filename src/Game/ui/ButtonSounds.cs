using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>The sound set of a button: the clip played when it is pressed and the one played when the pointer rolls over it.</summary>
public class ButtonSounds : Component
{
    public AudioClip? pressedClip;
    public AudioClip? rolloverClip;
}
