namespace PocketRealms.Engine;

/// <summary>
/// Loads content by resource path: templates and data assets registered by code, and files of the
/// content folder through the registered loaders (text built in; textures, sprites and clips come
/// from the backend). Loaded assets are cached until <see cref="UnloadUnusedAssets"/> finds them
/// unreferenced. A missing path gives null; the caller decides what to log.
/// </summary>
public sealed class ResourceStore
{
    private sealed class Entry
    {
        public Asset? Strong;
        public WeakReference<Asset>? Weak;
        public NativeResource? Native;
    }

    private readonly Dictionary<string, Func<SceneObject>> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<Asset>> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<(string, Type), Entry> _cache = new();
    private readonly List<IAssetLoader> _loaders = DefaultLoaders();
    private readonly List<(WeakReference<Asset> asset, NativeResource native)> _tracked = new();

    /// <summary>The folder that file-backed resources are read from.</summary>
    public string ContentRoot { get; set; } = Application.PackagedDataPath;

    public int CachedCount => _cache.Count;

    /// <summary>Native resources of live assets not yet released (cached or created by code), for soak checks.</summary>
    public int TrackedNativeCount
    {
        get
        {
            int n = 0;
            foreach (var (_, native) in _tracked) if (!native.IsReleased) n++;
            return n;
        }
    }

    internal void Track(Asset asset, NativeResource native) => _tracked.Add((new WeakReference<Asset>(asset), native));

    private List<WeakReference<Asset>>? _census;

    /// <summary>
    /// From now on every asset made while this store's loop runs is noted, so a long run can count
    /// what is still alive (<see cref="LiveAssets"/>). Off unless asked for: it costs a little per asset.
    /// </summary>
    public void StartCensus() => _census ??= new List<WeakReference<Asset>>();

    internal void Enlist(Asset asset) => _census?.Add(new WeakReference<Asset>(asset));

    /// <summary>
    /// Assets noted since <see cref="StartCensus"/> that are neither destroyed nor collected, by
    /// type name. Collect garbage first to count only what something still holds.
    /// </summary>
    public Dictionary<string, int> LiveAssets()
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        if (_census is null) return counts;
        _census.RemoveAll(w => !w.TryGetTarget(out var a) || a.IsDestroyed);
        foreach (var weak in _census)
        {
            if (!weak.TryGetTarget(out var asset)) continue;
            var name = asset.GetType().Name;
            counts[name] = counts.GetValueOrDefault(name) + 1;
        }
        return counts;
    }

    public void RegisterTemplate(string path, Func<SceneObject> build) => _templates[path] = build;

    /// <summary>Registers an asset made by code (data assets, generated textures) under a path.</summary>
    public void RegisterAsset(string path, Func<Asset> create) => _assets[path] = create;

    private static List<IAssetLoader> DefaultLoaders() => new() { new TextAssetLoader(), new FontLoader(), new TextureLoader(), new SpriteLoader(), new AudioClipLoader(), new AnimatorControllerLoader() };

    public void AddLoader(IAssetLoader loader) => _loaders.Insert(0, loader);

    public bool HasTemplate(string path) => _templates.ContainsKey(path);

    public T? Load<T>(string path) where T : Asset => Load(path, typeof(T)) as T;

    public Asset? Load(string path, Type type)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var key = (path, type);
        if (_cache.TryGetValue(key, out var entry))
        {
            if (entry.Strong.Alive()) return entry.Strong;
            // Asked for again while a release in the background looks for what nothing holds: kept.
            if (entry.Strong is null && entry.Weak is not null && entry.Weak.TryGetTarget(out var held) && held.Alive())
            {
                entry.Strong = held;
                entry.Weak = null;
                entry.Native = null;
                return held;
            }
            // Collected before that release got to it: its native goes now, as the release would have freed it.
            if (entry.Strong is null) entry.Native?.Release();
            _cache.Remove(key);
        }

        var asset = Create(path, type);
        if (asset is null) return null;
        asset.ResourcePath = path;
        if (string.IsNullOrEmpty(asset.Name)) asset.Name = Path.GetFileName(path);
        _cache[key] = new Entry { Strong = asset };
        return asset;
    }

    /// <summary>Instantiates the template at <paramref name="path"/>; null when there is none.</summary>
    public SceneObject? Instantiate(string path, Transform? parent = null)
        => Load<Template>(path)?.Instantiate(parent);

    private Asset? Create(string path, Type type)
    {
        if (type.IsAssignableFrom(typeof(Template)) && _templates.TryGetValue(path, out var build))
            return new Template(path, build);
        if (_assets.TryGetValue(path, out var create))
        {
            Asset? made = null;
            try { made = create(); }
            catch (Exception e) { Log.Error($"Creating resource '{path}' failed: {e.Message}"); }
            if (made is not null && type.IsInstanceOfType(made)) return made;
        }
        var basePath = SafeFilePath(path);
        if (basePath is null) return null;
        foreach (var loader in _loaders)
        {
            if (!type.IsAssignableFrom(loader.AssetType) && !loader.AssetType.IsAssignableFrom(type)) continue;
            foreach (var ext in loader.Extensions)
            {
                var file = basePath + ext;
                if (!File.Exists(file)) continue;
                try
                {
                    var asset = loader.Load(file, path);
                    if (asset is not null && type.IsInstanceOfType(asset)) return asset;
                }
                catch (Exception e)
                {
                    Log.Error($"Loading '{file}' failed: {e.Message}");
                }
            }
        }
        return null;
    }

    /// <summary>The file path for a resource path, or null when the path would leave the content folder.</summary>
    private string? SafeFilePath(string path)
    {
        // A NUL would make the path functions throw; such a path names nothing we ship.
        if (path.Contains('\0')) return null;
        var root = Path.GetFullPath(ContentRoot);
        var full = Path.GetFullPath(Path.Combine(root, path));
        if (!full.StartsWith(root.TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            return null;
        return full;
    }

    private bool _unloadWanted;
    private long _collectionMark = -1;

    /// <summary>True while a release of unused assets was asked for and has not finished.</summary>
    public bool IsUnloadPending => _unloadWanted || _collectionMark >= 0;

    /// <summary>
    /// Asks for <see cref="UnloadUnusedAssets"/> at the next pause between frames: its full
    /// collections then never lengthen a frame the player watches, and any number of requests in
    /// one frame cost one release.
    /// </summary>
    public void UnloadUnusedAssetsSoon()
    {
        _unloadWanted = true;
        _askedAtFrame = FrameLoop.Current?.FrameCount ?? 0;
    }

    private int _askedAtFrame;

    /// <summary>
    /// Frames a background release waits after the last request before its collection starts:
    /// requests come in bursts at a scene switch, whose first frames are the heavy ones, and even a
    /// background collection pauses the frame that starts it a little.
    /// </summary>
    public const int SettleFrames = 10;

    /// <summary>
    /// Runs a release asked for by <see cref="UnloadUnusedAssetsSoon"/>; hosts call it between
    /// frames. Under a host that runs it itself (<see cref="FrameLoop.HostReleasesUnusedAssets"/>,
    /// the window) the collection runs in the background beside the frames: a call once the requests
    /// have settled (<see cref="SettleFrames"/>) starts it and a later one, once it has finished,
    /// releases what it found unreferenced, so no frame waits for a full collection. Elsewhere the release is complete when it returns.
    /// Returns how many assets were released by this call.
    /// </summary>
    public int RunPendingUnload()
    {
        if (FrameLoop.Current is { HostReleasesUnusedAssets: true } loop && ReferenceEquals(loop.Resources, this)) return StepBackgroundRelease(loop.FrameCount);
        if (_collectionMark >= 0)
        {
            // Switched to releasing at once while a background collection ran: finish with a full one.
            _collectionMark = -1;
            _unloadWanted = true;
        }
        return _unloadWanted ? UnloadUnusedAssets() : 0;
    }

    private int StepBackgroundRelease(int frame)
    {
        if (_collectionMark >= 0)
        {
            if (LastFullCollection() > _collectionMark)
            {
                _collectionMark = -1;
                return ReleaseUnreferenced();
            }
            // A request made while another background collection ran is dropped by the runtime: ask again now and then.
            if (frame - _collectionAskedAt >= AskAgainFrames) StartBackgroundCollection(frame);
            return 0;
        }
        if (!_unloadWanted || frame - _askedAtFrame < SettleFrames) return 0;
        _unloadWanted = false;
        WeakenCache();
        // Only a full collection that starts after the cache let go can find what it held
        // unreferenced: one already running (another thread's, or the runtime's own) has marked it
        // alive. A collection's index counts every collection started before it.
        _collectionMark = GC.CollectionCount(0);
        StartBackgroundCollection(frame);
        return 0;
    }

    private int _collectionAskedAt;

    /// <summary>Frames a background release waits for its collection before asking for it again.</summary>
    private const int AskAgainFrames = 30;

    private void StartBackgroundCollection(int frame)
    {
        _collectionAskedAt = frame;
#pragma warning disable RS0030 // the sanctioned collection, here in the background: the frames go on while it marks
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
#pragma warning restore RS0030
    }

    /// <summary>The number of the last finished full collection, background or blocking.</summary>
    private static long LastFullCollection()
        => Math.Max(GC.GetGCMemoryInfo(GCKind.Background).Index, GC.GetGCMemoryInfo(GCKind.FullBlocking).Index);

    /// <summary>
    /// Releases assets that nothing references any more: cached assets leave the cache (the next
    /// load reads them again), and the native resources of those and of created assets (textures,
    /// materials, render textures made by code) are freed. Returns how many were released.
    /// Costs a full garbage collection.
    /// </summary>
    public int UnloadUnusedAssets()
    {
        _unloadWanted = false;
        _collectionMark = -1;
        WeakenCache();
#pragma warning disable RS0030 // the one sanctioned full collection: finding what nothing references needs it
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
#pragma warning restore RS0030
        return ReleaseUnreferenced();
    }

    /// <summary>After a full collection: frees what the weakened cache and the tracked natives no longer reach.</summary>
    private int ReleaseUnreferenced()
    {
        int released = 0;
        foreach (var (key, e) in _cache.ToArray())
        {
            // Loaded, or asked for again, since the cache was weakened.
            if (e.Strong is not null) continue;
            if (e.Weak is not null && e.Weak.TryGetTarget(out var alive) && !alive.IsDestroyed)
            {
                e.Strong = alive;
                e.Weak = null;
                e.Native = null;
                continue;
            }
            e.Native?.Release();
            _cache.Remove(key);
            released++;
        }
        // A native is kept while any live asset still holds it (two assets may share one).
        var owned = new HashSet<NativeResource>(ReferenceEqualityComparer.Instance);
        foreach (var (weak, native) in _tracked)
            if (!native.IsReleased && weak.TryGetTarget(out var asset) && !asset.IsDestroyed && ReferenceEquals(asset.Native, native))
                owned.Add(native);
        for (int i = _tracked.Count - 1; i >= 0; i--)
        {
            var (weak, native) = _tracked[i];
            if (native.IsReleased) { _tracked.RemoveAt(i); continue; }
            if (owned.Contains(native))
            {
                if (!weak.TryGetTarget(out var asset) || !ReferenceEquals(asset.Native, native)) _tracked.RemoveAt(i);
                continue;
            }
            native.Release();
            _tracked.RemoveAt(i);
            released++;
        }
        return released;
    }

    // Its own frame, so no temporary of it keeps a cached asset reachable during the collection.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private void WeakenCache()
    {
        foreach (var e in _cache.Values)
        {
            if (e.Strong is null) continue;
            e.Native = e.Strong.Native;
            e.Weak = new WeakReference<Asset>(e.Strong);
            e.Strong = null;
        }
    }

    internal void Reset()
    {
        _unloadWanted = false;
        _collectionMark = -1;
        _templates.Clear();
        _assets.Clear();
        _cache.Clear();
        _tracked.Clear();
        _loaders.Clear();
        _loaders.AddRange(DefaultLoaders());
        ContentRoot = Application.PackagedDataPath;
    }
}
