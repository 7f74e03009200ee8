using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Element-list chores shared by the alpha and colour tweens.</summary>
internal static class TweenElements
{
    /// <summary>
    /// Adds the <typeparamref name="T"/> components of <paramref name="owner"/>'s object to
    /// <paramref name="into"/>; with <paramref name="includeChildren"/> those of its descendants too,
    /// inactive ones included, less those on the objects of <paramref name="ignore"/>.
    /// </summary>
    public static void Collect<T>(Component owner, List<T> into, bool includeChildren, SceneObject[]? ignore) where T : Component
    {
        if (!includeChildren)
        {
            into.AddRange(owner.GetComponents<T>());
            return;
        }
        into.AddRange(owner.GetComponentsInChildren<T>(true));
        if (ignore is { Length: > 0 }) into.RemoveAll(c => Array.IndexOf(ignore, c.gameObject) >= 0);
    }

    /// <summary>Destroys a material that is a per-object copy; shared materials are left alone.</summary>
    public static void ReleaseInstance(Material? mat)
    {
        if (mat.Alive() && mat.Name.Contains("(Instance)")) SceneObject.Destroy(mat);
    }

    /// <summary>The alpha of a control's normal tint; its other tints stay.</summary>
    public static void SetNormalAlpha(Selectable s, float alpha)
    {
        var cb = s.colors;
        cb.normalColor.a = alpha;
        s.colors = cb;
    }

    /// <summary>A control's normal tint.</summary>
    public static void SetNormalColor(Selectable s, Color color)
    {
        var cb = s.colors;
        cb.normalColor = color;
        s.colors = cb;
    }

    /// <summary>Releases the per-object copy of a control's target image material.</summary>
    public static void ReleaseTargetImageInstance(Selectable? s)
    {
        if (!s.Alive()) return;
        var img = s.image;
        if (img.Alive() && img.material is { } mat) ReleaseInstance(mat);
    }
}
