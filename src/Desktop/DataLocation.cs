using PocketRealms.Engine;

namespace PocketRealms.Desktop;

/// <summary>
/// Where the game keeps what it writes (the save file, the window's place): a folder under the
/// user's local application data, replaced by a variable tests and CI point elsewhere.
/// </summary>
public static class DataLocation
{
    public const string FolderName = "PocketRealms";
    public const string OverrideVariable = "POCKET_REALMS_DATA_DIR";

    public static void Apply() => Application.SetDataLocation(FolderName, OverrideVariable);
}
