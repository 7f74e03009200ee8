using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Start-up work that needs neither the window nor the engine loop, begun on worker threads as the
/// program starts so that it runs while the window opens: reading and checking the level files, and
/// drawing the title's pictures and sky. <see cref="GameBoot.Register"/> takes the results on the
/// main thread, waiting for any that are not done yet; with none prepared it does the same work itself.
/// </summary>
public sealed class BootPreparation
{
    private readonly string _contentRoot;
    private Task<LevelList>? _levels;
    private Task<Sprite>? _sky;
    private PreparedPictures? _pictures;

    private BootPreparation(string contentRoot) => _contentRoot = Path.GetFullPath(contentRoot);

    /// <summary>
    /// Starts reading the levels under <paramref name="contentRoot"/> and, when the title is the
    /// first scene (<paramref name="titleFirst"/>), drawing its pictures.
    /// </summary>
    public static BootPreparation Begin(string contentRoot, bool titleFirst)
    {
        var prepared = new BootPreparation(contentRoot);
        // What the workers make belongs to no loop yet, whatever loop the caller runs in.
        using var noFlow = ExecutionContext.SuppressFlow();
        prepared._levels = Task.Run(() => LevelList.Read(Path.Combine(prepared._contentRoot, LevelList.FolderName), LevelKinds.CreateRegistry(), prepared._contentRoot));
        if (titleFirst)
        {
            prepared._pictures = PreparedPictures.Begin(prepared._contentRoot, TitleSceneBuilder.ShownPictures);
            prepared._sky = Task.Run(UIBuild.MakeSkySprite);
        }
        return prepared;
    }

    /// <summary>The levels read ahead, if they were read from <paramref name="contentRoot"/>; null otherwise.</summary>
    internal LevelList? TakeLevels(string contentRoot)
    {
        var levels = _levels;
        _levels = null;
        if (levels is null || !string.Equals(Path.GetFullPath(contentRoot), _contentRoot, StringComparison.Ordinal)) return null;
        // A reader that failed outright is read again on this thread, where its error is reported as usual.
        try { return levels.GetAwaiter().GetResult(); }
        catch (Exception) { return null; }
    }

    /// <summary>Hands the pictures drawn ahead to <paramref name="store"/>, which gives each out once.</summary>
    internal void InstallPictures(ResourceStore store)
    {
        if (_pictures is not null && string.Equals(Path.GetFullPath(store.ContentRoot), _contentRoot, StringComparison.Ordinal))
            store.AddLoader(_pictures);
        Task<Sprite>? sky = _sky;
        _sky = null;
        // The first load takes the sprite drawn ahead; a later one (after a release) draws anew.
        if (sky is not null)
            store.RegisterAsset(UIBuild.SkySpritePath, () => Interlocked.Exchange(ref sky, null)?.GetAwaiter().GetResult() ?? UIBuild.MakeSkySprite());
    }

    /// <summary>Pictures drawn ahead that no scene has taken yet.</summary>
    internal int PicturesWaiting => _pictures?.PendingCount ?? 0;

    /// <summary>Forgets whatever was prepared and not used (once the first scene is built).</summary>
    public void Drop()
    {
        _levels = null;
        _sky = null;
        _pictures?.Drop();
    }
}
