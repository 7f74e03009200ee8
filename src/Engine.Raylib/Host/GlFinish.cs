using System.Runtime.InteropServices;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Waits until the GPU has carried out every drawing call so far. A software GPU draws lazily, at
/// the flush inside the swap; finishing first lets the host know when a frame's pixels are done
/// and present it on its beat with only the copy left for the swap.
/// </summary>
internal static unsafe class GlFinish
{
    private static delegate* unmanaged<void> s_finish;
    private static bool s_looked;

    /// <summary>Sends raylib's pending batch and waits for the GPU; does nothing where GL cannot be found.</summary>
    public static void Run()
    {
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        if (!s_looked) Look();
        if (s_finish != null) s_finish();
    }

    private static void Look()
    {
        s_looked = true;
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, "glFinish", out var finish))
            s_finish = (delegate* unmanaged<void>)finish;
    }
}
