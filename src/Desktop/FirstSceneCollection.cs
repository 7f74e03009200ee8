namespace PocketRealms.Desktop;

/// <summary>
/// Building the first scene leaves megabytes of garbage (level files read, pictures parsed, text
/// laid out) and nothing collects it until well into play, so all of it stays resident under what
/// the GPU and the window take next. One compacting collection that hands the free pages back,
/// once the scene is built and before its first frame (nothing is on screen yet), lowers the
/// peak by about that much (2 MB on a quiz or bingo level) for 3-4 ms.
/// </summary>
internal static class FirstSceneCollection
{
    public static void Run() => GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
}
