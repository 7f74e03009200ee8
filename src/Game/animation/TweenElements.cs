using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>Element-list chores shared by the alpha and colour tweens.</summary>
internal static class TweenElements
{
    public static void RemoveIgnored<T>(List<T> list, SceneObject[] ignore) where T : Component
    {
        list.RemoveAll(c => Array.IndexOf(ignore, c.gameObject) >= 0);
    }

    /// <summary>Destroys a material that is a per-object copy; shared materials are left alone.</summary>
    public static void ReleaseInstance(Material? mat)
    {
        if (mat.Alive() && mat.Name.Contains("(Instance)")) SceneObject.Destroy(mat);
    }
}
