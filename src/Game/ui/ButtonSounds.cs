using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// The sound set of a button: what plays when it is pressed and when the pointer rolls over it.
/// Until the audio source is part of the engine the two sounds are hooks the scene fills.
/// </summary>
public class ButtonSounds : Component
{
    /// <summary>Plays the pressed sound.</summary>
    public Action? playPressedSound;

    /// <summary>Plays the rollover sound.</summary>
    public Action? playRolloverSound;
}
