namespace PocketRealms.Engine;

/// <summary>
/// What a backend keeps for an asset outside the managed heap (a GPU texture, a sound buffer).
/// It is released when the asset is destroyed or found unreferenced by the resource store.
/// </summary>
public abstract class NativeResource
{
    public bool IsReleased { get; private set; }

    public void Release()
    {
        if (IsReleased) return;
        IsReleased = true;
        OnRelease();
    }

    protected abstract void OnRelease();
}
