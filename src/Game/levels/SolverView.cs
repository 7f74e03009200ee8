using System.Numerics;
using PocketRealms.Engine;

namespace PocketRealms.Game;

/// <summary>
/// What a solver may look at: the level's scene as it is on screen, the time since the level
/// started, and conversions from UI rectangles and world points to the screen points a finger
/// touches. Screen points are pixels of the game's screen, origin at the bottom left.
/// </summary>
public sealed class SolverView
{
    private readonly Vector3[] _corners = new Vector3[4];

    public SolverView(LevelFile level) => Level = level;

    /// <summary>The level being played.</summary>
    public LevelFile Level { get; }

    /// <summary>Seconds since the level became playable (unscaled: a person's clock).</summary>
    public float Time { get; internal set; }

    /// <summary>Seconds since the last step.</summary>
    public float DeltaTime { get; internal set; }

    /// <summary>The loaded level scene, or null while it is being replaced.</summary>
    public Engine.Scene? Scene => FrameLoop.Current?.SceneManager.GetSceneByName(Level.SceneName);

    public static Vector2 ScreenSize => new(Engine.Screen.Width, Engine.Screen.Height);

    /// <summary>
    /// Every component of type <typeparamref name="T"/> in the level scene that is on screen and
    /// would react: its object active and the component enabled. In scene order.
    /// </summary>
    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        var scene = Scene;
        if (scene is null) return result;
        foreach (var root in scene.GetRootObjects())
        {
            if (!root.Alive() || !root.ActiveInHierarchy) continue;
            foreach (var c in root.GetComponentsInChildren<T>())
                if (c is not Component component || component.isActiveAndEnabled) result.Add(c);
        }
        return result;
    }

    /// <summary>The first shown component of type <typeparamref name="T"/>, optionally on an object named <paramref name="objectName"/>.</summary>
    public T? Find<T>(string? objectName = null) where T : Component
    {
        foreach (var c in FindAll<T>())
            if (objectName is null || c.gameObject.Name == objectName) return c;
        return null;
    }

    /// <summary>The first active object named <paramref name="name"/> in the level scene.</summary>
    public SceneObject? FindObject(string name)
    {
        var scene = Scene;
        if (scene is null) return null;
        foreach (var root in scene.GetRootObjects())
        {
            if (!root.Alive() || !root.ActiveInHierarchy) continue;
            if (root.Name == name) return root;
            var t = root.transform.FindRecursive(name);
            if (t is not null && t.gameObject.ActiveInHierarchy) return t.gameObject;
        }
        return null;
    }

    /// <summary>True when the component is alive, enabled and its object active: it can be on screen.</summary>
    public static bool IsShown(Component? c) => c.Alive() && c.isActiveAndEnabled;

    /// <summary>The centre of a UI rectangle on screen.</summary>
    public Vector2 ScreenPoint(RectTransform rect)
    {
        rect.GetWorldCorners(_corners);
        var c = (_corners[0] + _corners[2]) * 0.5f;
        return new Vector2(c.X, c.Y);
    }

    /// <summary>The on-screen size of a UI rectangle.</summary>
    public Vector2 ScreenSizeOf(RectTransform rect)
    {
        rect.GetWorldCorners(_corners);
        return new Vector2(_corners[2].X - _corners[0].X, _corners[2].Y - _corners[0].Y);
    }

    /// <summary>Where a world point shows through <paramref name="camera"/>; null when it is behind the camera.</summary>
    public static Vector2? ScreenPoint(Vector3 world, Camera camera)
    {
        var p = camera.WorldToScreenPoint(world);
        return p.Z < 0f ? null : new Vector2(p.X, p.Y);
    }
}
