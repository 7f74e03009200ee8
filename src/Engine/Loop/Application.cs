namespace PocketRealms.Engine;

/// <summary>Facts about the running program that the game may ask for.</summary>
public static class Application
{
    public const string DataDirVariable = "POCKET_REALMS_DATA_DIR";

    /// <summary>Frames per second the host paces to; -1 means the platform default.</summary>
    public static int TargetFrameRate { get => EngineContext.Current.TargetFrameRate; set => EngineContext.Current.TargetFrameRate = value; }

    /// <summary>Milliseconds since the machine started, as a signed 32-bit value.</summary>
#pragma warning disable RS0030 // the one place that asks the machine for its time
    public static int SystemTickCount => Environment.TickCount;
#pragma warning restore RS0030

    /// <summary>
    /// The writable folder for saves and data the game writes, created when missing:
    /// <see cref="DataDirVariable"/> when set, else the user's local application data + "PocketRealms".
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var overrideDir = Environment.GetEnvironmentVariable(DataDirVariable);
            var dir = !string.IsNullOrWhiteSpace(overrideDir)
                ? overrideDir
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), "PocketRealms");
            dir = Path.GetFullPath(dir);
            try { Directory.CreateDirectory(dir); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* the writer reports it */ }
            return dir;
        }
    }

    /// <summary>The read-only content shipped with the game (the folder "content" beside the program).</summary>
    public static string PackagedDataPath { get; set; } = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Where the program itself lives; packaged-data urls are written against it.</summary>
    public static string DataPath { get; set; } = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);

    public static bool IsPaused => EngineContext.Current.IsPaused;

    public static bool IsQuitRequested => EngineContext.Current.IsQuitRequested;

    public static void Quit() => EngineContext.Current.IsQuitRequested = true;
}
