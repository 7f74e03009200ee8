namespace PocketRealms.Engine;

/// <summary>Facts about the running program that the game may ask for.</summary>
public static class Application
{
    private static string s_dataFolderName = System.Reflection.Assembly.GetEntryAssembly()?.GetName().Name ?? "Engine";
    private static string s_dataDirVariable = "ENGINE_DATA_DIR";

    /// <summary>The folder under the user's local application data that holds what the program writes.</summary>
    public static string DataFolderName => s_dataFolderName;

    /// <summary>The environment variable that, when set, replaces the data folder (tests point it at a folder of their own).</summary>
    public static string DataDirVariable => s_dataDirVariable;

    /// <summary>
    /// Names the program's data folder and the variable that replaces it. The program sets these
    /// once at start; until then the folder is named after the program's assembly.
    /// </summary>
    public static void SetDataLocation(string folderName, string overrideVariable)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folderName);
        ArgumentException.ThrowIfNullOrWhiteSpace(overrideVariable);
        if (folderName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || folderName is "." or "..")
            throw new ArgumentException($"'{folderName}' is not a folder name", nameof(folderName));
        s_dataFolderName = folderName;
        s_dataDirVariable = overrideVariable;
    }

    /// <summary>Frames per second the host paces to; -1 means the platform default.</summary>
    public static int TargetFrameRate { get => EngineContext.Current.TargetFrameRate; set => EngineContext.Current.TargetFrameRate = value; }

    /// <summary>Milliseconds since the machine started, as a signed 32-bit value.</summary>
#pragma warning disable RS0030 // the one place that asks the machine for its time
    public static int SystemTickCount => Environment.TickCount;
#pragma warning restore RS0030

    /// <summary>
    /// The writable folder for saves and data the game writes, created when missing:
    /// <see cref="DataDirVariable"/> when set, else the user's local application data + <see cref="DataFolderName"/>.
    /// </summary>
    public static string PersistentDataPath
    {
        get
        {
            var overrideDir = Environment.GetEnvironmentVariable(DataDirVariable);
            var dir = !string.IsNullOrWhiteSpace(overrideDir)
                ? overrideDir
                : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create), DataFolderName);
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
