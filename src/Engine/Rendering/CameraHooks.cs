namespace PocketRealms.Engine;

/// <summary>What every renderer does around a camera: order cameras and call their objects' render hooks.</summary>
public static class CameraHooks
{
    [ThreadStatic] private static List<Camera>? s_sorted;

    /// <summary>The running loop's renderer that serves <see cref="Camera.Render"/> (bound with the loop's renderer).</summary>
    public static ICameraRenderer? ImmediateRenderer => EngineContext.Current.ImmediateRenderer;

    /// <summary>
    /// Raised after any camera of the running loop has rendered, once the after-render hooks of its
    /// own object have run (for behaviour that watches cameras it does not sit on, such as screen
    /// transitions).
    /// </summary>
    public static event Action<Camera>? Rendered
    {
        add => EngineContext.Current.CameraRendered += value;
        remove => EngineContext.Current.CameraRendered -= value;
    }

    /// <summary>True while something listens to <see cref="Rendered"/>: the frame must then be drawn camera by camera.</summary>
    public static bool IsWatched => EngineContext.Current.CameraRendered is not null;

    /// <summary>Enabled cameras by depth (stable for equal depths). The list is reused: do not keep it.</summary>
    public static IReadOnlyList<Camera> CamerasByDepth()
    {
        var sorted = s_sorted ??= new List<Camera>();
        sorted.Clear();
        var all = EngineContext.Current.Cameras;
        for (int i = 0; i < all.Count; i++) if (all[i].isActiveAndEnabled) sorted.Add(all[i]);
        // Insertion sort: stable, allocation-free, and camera counts are tiny.
        for (int i = 1; i < sorted.Count; i++)
        {
            var c = sorted[i];
            int j = i - 1;
            while (j >= 0 && sorted[j].depth > c.depth) { sorted[j + 1] = sorted[j]; j--; }
            sorted[j + 1] = c;
        }
        return sorted;
    }

    /// <summary>True when a component on the camera's object post-processes its image.</summary>
    public static bool HasImageEffects(Camera camera)
    {
        var list = camera.gameObject.Components;
        for (int i = 0; i < list.Count; i++)
            if ((list[i].hooks & HookMask.RenderImage) != 0 && list[i].isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>True when a component on the camera's object runs after the camera has rendered.</summary>
    public static bool HasAfterRenderHooks(Camera camera)
    {
        var list = camera.gameObject.Components;
        for (int i = 0; i < list.Count; i++)
            if ((list[i].hooks & HookMask.AfterRender) != 0 && list[i].isActiveAndEnabled) return true;
        return false;
    }

    /// <summary>
    /// Runs the post-processing components in order; each reads <paramref name="source"/> and writes
    /// the next image. The renderer provides <paramref name="scratch"/> images for the chain.
    /// </summary>
    public static void RenderImage(Camera camera, RenderTexture source, RenderTexture? destination, Func<RenderTexture> scratch)
    {
        var list = camera.gameObject.Components;
        int count = 0;
        for (int i = 0; i < list.Count; i++)
            if ((list[i].hooks & HookMask.RenderImage) != 0 && list[i].isActiveAndEnabled) count++;
        var current = source;
        int seen = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & HookMask.RenderImage) == 0 || !c.isActiveAndEnabled) continue;
            seen++;
            var target = seen == count ? destination : scratch();
            try { c.CallRenderImage(current, target); }
            catch (Exception e) { FrameLoop.ReportHookFailure(c, "OnRenderImage", e); }
            if (target is not null) current = target;
        }
    }

    public static void AfterRender(Camera camera)
    {
        var list = camera.gameObject.Components;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if ((c.hooks & HookMask.AfterRender) == 0 || !c.isActiveAndEnabled) continue;
            try { c.CallAfterRender(camera); }
            catch (Exception e) { FrameLoop.ReportHookFailure(c, "OnAfterRender", e); }
        }
        EngineContext.Current.CameraRendered?.Invoke(camera);
    }
}
