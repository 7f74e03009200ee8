namespace PocketRealms.Engine;

/// <summary>Base of loadable content: textures, sprites, materials, clips, text and data.</summary>
public abstract class Asset : EngineObject
{
    /// <summary>The resource path it was loaded from, or empty for created assets.</summary>
    public string ResourcePath { get; internal set; } = "";

    private NativeResource? _native;

    protected Asset() => FrameLoop.Current?.Resources.Enlist(this);

    /// <summary>
    /// The backend's resource for this asset, created on first use. The running resource store
    /// tracks it, so it is released once the asset is unreferenced (it must not refer back to the asset).
    /// </summary>
    public NativeResource? Native
    {
        get => _native;
        set
        {
            if (ReferenceEquals(_native, value)) return;
            _native = value;
            if (value is not null) FrameLoop.Current?.Resources.Track(this, value);
        }
    }

    /// <summary>Releases what the asset holds outside the managed heap (GPU or audio memory).</summary>
    protected internal virtual void Release()
    {
        Native?.Release();
        Native = null;
    }

    internal void ReleaseDestroyed()
    {
        try { Release(); }
        catch (Exception e) { Log.Error($"Releasing {Name} failed: {e.Message}"); }
    }
}
