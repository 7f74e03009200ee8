namespace PocketRealms.Engine;

/// <summary>Fills the frame's input state: the host's window, or a test script.</summary>
public interface IInputSource
{
    void Poll(InputState state);
}
