using System.Numerics;

namespace PocketRealms.Engine;

/// <summary>
/// Pictures whose decoding starts before the scene that shows them is built (at start-up, while
/// the window opens), handed out once each as sprites when the resource store loads them. They
/// decode on the picture workers as every store load does (<see cref="Pictures.LoadInBackground"/>),
/// only sooner; decoding touches no engine state, so it may begin before the engine loop exists.
/// Add it to the store with <see cref="ResourceStore.AddLoader"/>; a path it was not asked to
/// prepare goes on to the store's other loaders.
/// </summary>
public sealed class PreparedPictures : IAssetLoader
{
    // The sprite loader's file endings, in its order, so the same file is chosen.
    private static readonly string[] s_extensions = { ".svg", ".png", ".jpg" };

    private readonly Dictionary<string, (Texture2D Texture, Vector2 FullSize)> _pending = new(StringComparer.Ordinal);
    private float _svgScale = 1f;

    /// <summary>
    /// Starts decoding the pictures at <paramref name="resourcePaths"/> (resource paths under
    /// <paramref name="contentRoot"/>, without their file ending); SVGs at <paramref name="svgScale"/>
    /// of their size when the screen they are for is smaller (see <see cref="SvgRasterScale"/>).
    /// </summary>
    public static PreparedPictures Begin(string contentRoot, IEnumerable<string> resourcePaths, float svgScale = 1f)
    {
        var prepared = new PreparedPictures { _svgScale = Math.Clamp(svgScale, 1f / 16f, 1f) };
        var root = Path.GetFullPath(contentRoot);
        foreach (var path in resourcePaths)
        {
            var file = s_extensions.Select(ext => Path.Combine(root, path + ext)).FirstOrDefault(File.Exists);
            // A missing file is left to the store, which says so the way it always does.
            if (file is null) continue;
            var size = Vector2.Zero;
            var tex = prepared._svgScale < 1f && file.EndsWith(".svg", StringComparison.Ordinal)
                ? Pictures.LoadScaledInBackground(file, prepared._svgScale, out size)
                : null;
            tex ??= Pictures.LoadInBackground(file);
            lock (prepared._pending) prepared._pending[Path.GetFullPath(file)] = (tex, size);
        }
        return prepared;
    }

    /// <summary>Pictures prepared and not yet handed out.</summary>
    public int PendingCount
    {
        get { lock (_pending) return _pending.Count; }
    }

    /// <summary>Forgets the pictures not handed out, so their pixels do not stay in memory unused.</summary>
    public void Drop()
    {
        lock (_pending) _pending.Clear();
    }

    public Type AssetType => typeof(Sprite);

    public IReadOnlyList<string> Extensions => s_extensions;

    public Asset? Load(string filePath, string resourcePath)
    {
        (Texture2D Texture, Vector2 FullSize) entry;
        lock (_pending)
        {
            if (!_pending.Remove(Path.GetFullPath(filePath), out entry)) return null;
        }
        // From here on as the sprite loader makes it.
        var tex = entry.Texture;
        tex.ResourcePath = resourcePath;
        var sprite = entry.FullSize == Vector2.Zero ? Sprite.Create(tex) : Pictures.ScaledSprite(tex, filePath, entry.FullSize, _svgScale);
        sprite.Name = tex.Name;
        sprite.Native = new OwnedTextureRelease(tex);
        return sprite;
    }
}
