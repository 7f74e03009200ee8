namespace PocketRealms.Desktop;

/// <summary>
/// One running copy of the game per data folder. Two copies on one folder would each keep their
/// own progress and overwrite the other's save, so the second is told the game is running and
/// stops before it reads or writes anything. The lock is the operating system's, on a file in the
/// folder, so it ends with the process however it ends.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "running.lock";

    private readonly FileStream? _file;

    private InstanceLock(FileStream? file) => _file = file;

    /// <summary>The lock on <paramref name="folder"/>, or null (with <paramref name="why"/>) when another copy holds it.</summary>
    public static InstanceLock? TryTake(string folder, out string why)
    {
        why = "";
        try
        {
            Directory.CreateDirectory(folder);
            var file = new FileStream(Path.Combine(folder, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
            return new InstanceLock(file);
        }
        catch (IOException e) when (IsSharingViolation(e))
        {
            why = $"the game is already running with its data in {folder}; close that copy first";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder we cannot lock is reported by the save store in the game itself; play goes on.
            return new InstanceLock(null);
        }
    }

    // The runtime reports a file another process holds this way on every system it runs on.
    private static bool IsSharingViolation(IOException e)
        => e.Message.Contains("being used by another process", StringComparison.OrdinalIgnoreCase) || (e.HResult & 0xFFFF) == 32;

    public void Dispose() => _file?.Dispose();
}
