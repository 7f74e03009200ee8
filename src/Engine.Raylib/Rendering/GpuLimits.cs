using System.Runtime.InteropServices;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Sizes the GL driver allows, read once from the current context. A render texture beyond them
/// comes back incomplete, and one far beyond them crashes inside the driver.
/// </summary>
public static partial class GpuLimits
{
    private const int GlMaxTextureSize = 0x0D33;
    private const int GlMaxRenderbufferSize = 0x84E8;
    private const int Fallback = 4096;
    private static int s_maxTarget;

    /// <summary>The largest side of a render texture: the smaller of the texture and renderbuffer limits.</summary>
    public static int MaxRenderTarget
    {
        get
        {
            if (s_maxTarget == 0) s_maxTarget = Query();
            return s_maxTarget;
        }
    }

    private static int Query()
    {
        try
        {
            int tex = 0, rb = 0;
            glGetIntegerv(GlMaxTextureSize, ref tex);
            glGetIntegerv(GlMaxRenderbufferSize, ref rb);
            int max = Math.Min(tex > 0 ? tex : Fallback, rb > 0 ? rb : Fallback);
            return Math.Max(256, max);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"The GL limits could not be read ({e.Message}); render textures are kept to {Fallback} pixels a side.");
            return Fallback;
        }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glGetIntegerv(int name, ref int value);
}
