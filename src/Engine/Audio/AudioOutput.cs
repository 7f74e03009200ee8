namespace PocketRealms.Engine;

/// <summary>The sound output the audio sources play through; the host plugs in its device.</summary>
public static class AudioOutput
{
    private static IAudioBackend s_backend = new NullAudioBackend();

    public static IAudioBackend Backend
    {
        get => s_backend;
        set => s_backend = value ?? new NullAudioBackend();
    }
}
