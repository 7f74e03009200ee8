using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// Start-up work that needs neither the window nor the engine loop, begun on worker threads as the
/// program starts so that it runs while the window opens: reading and checking the level files,
/// drawing the title's pictures and sky, and finding the sample scenes. <see cref="GameBoot.Register"/>
/// takes the results on the main thread, waiting for any that are not done yet; with none prepared
/// it does the same work itself.
/// </summary>
public sealed class BootPreparation
{
    private readonly string _contentRoot;
    private readonly TaskCompletionSource<LevelList?> _levels = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<PreparedPictures?> _pictures = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource<Sprite?> _sky = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool _levelsTaken, _skyTaken;
    private float _svgScale = 1f;

    private BootPreparation(string contentRoot) => _contentRoot = Path.GetFullPath(contentRoot);

    /// <summary>
    /// Starts reading the levels under <paramref name="contentRoot"/> and, when the title is the
    /// first scene (<paramref name="titleFirst"/>), drawing its pictures, for a screen of
    /// <paramref name="screenSize"/> when it is known already (zero: at their own size). Returns at once.
    /// </summary>
    public static BootPreparation Begin(string contentRoot, bool titleFirst, Vector2 screenSize = default)
    {
        var prepared = new BootPreparation(contentRoot) { _svgScale = SvgRasterScale.For(screenSize.X, screenSize.Y, screenSize == default ? default : UIBuild.Reference) };
        // A thread of its own starts the work, so the caller goes on to open the window at once;
        // it carries no execution context, so nothing it makes belongs to the caller's loop.
        new Thread(() => prepared.Run(titleFirst)) { IsBackground = true, Name = "Boot preparation" }.UnsafeStart();
        return prepared;
    }

    private void Run(bool titleFirst)
    {
        if (titleFirst)
        {
            _pictures.SetResult(PreparedPictures.Begin(_contentRoot, TitleSceneBuilder.ShownPictures, _svgScale));
            Task.Run(() =>
            {
                try { _sky.SetResult(UIBuild.MakeSkySprite()); }
                catch (Exception) { _sky.SetResult(null); }
            });
        }
        else
        {
            _pictures.SetResult(null);
            _sky.SetResult(null);
        }
        // A reader that fails outright is run again on the main thread, where its error is reported as usual.
        try { _levels.SetResult(LevelList.Read(Path.Combine(_contentRoot, LevelList.FolderName), LevelKinds.CreateRegistry(), _contentRoot)); }
        catch (Exception) { _levels.SetResult(null); }
        // The sample scenes are found by reflection over the assembly; registering them is then a list walk.
        try { _ = SampleRegistry.All; }
        catch (InvalidOperationException) { /* reported when the main thread registers them */ }
    }

    private bool SameRoot(string contentRoot) => string.Equals(Path.GetFullPath(contentRoot), _contentRoot, StringComparison.Ordinal);

    /// <summary>The levels read ahead, once, if they were read from <paramref name="contentRoot"/>; null otherwise.</summary>
    internal LevelList? TakeLevels(string contentRoot)
    {
        if (_levelsTaken || !SameRoot(contentRoot)) return null;
        _levelsTaken = true;
        return _levels.Task.GetAwaiter().GetResult();
    }

    /// <summary>Hands the pictures drawn ahead to <paramref name="store"/>, which gives each out once.</summary>
    internal void InstallPictures(ResourceStore store)
    {
        if (!SameRoot(store.ContentRoot)) return;
        if (_pictures.Task.GetAwaiter().GetResult() is { } pictures) store.AddLoader(pictures);
        if (_skyTaken) return;
        _skyTaken = true;
        Task<Sprite?>? sky = _sky.Task;
        // The first load takes the sprite drawn ahead; a later one (after a release) draws anew.
        store.RegisterAsset(UIBuild.SkySpritePath, () => Interlocked.Exchange(ref sky, null)?.GetAwaiter().GetResult() ?? UIBuild.MakeSkySprite());
    }

    /// <summary>Pictures drawn ahead that no scene has taken yet.</summary>
    internal int PicturesWaiting => _pictures.Task.IsCompleted ? _pictures.Task.Result?.PendingCount ?? 0 : 0;

    /// <summary>Forgets whatever was prepared and not used (once the first scene is built).</summary>
    public void Drop()
    {
        _levelsTaken = _skyTaken = true;
        if (_pictures.Task.IsCompleted) _pictures.Task.Result?.Drop();
    }
}
