using System.Runtime.InteropServices;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// The window library opens the X input method when it starts, and Xlib's own input method then
/// reads the locale's compose table: half a megabyte of text parsed a character at a time, about
/// 20-25 ms of the window's opening. The game takes no typed text (keys are read as keys), so
/// the table would never be used: it is pointed at an empty file instead.
/// </summary>
internal static class X11ComposeTable
{
    private const string Variable = "XCOMPOSEFILE";

    /// <summary>Call before the window opens; the variable is read by native code, so it is set through libc.</summary>
    public static void Skip()
    {
        if (!OperatingSystem.IsLinux() || !File.Exists("/dev/null")) return;
        try { _ = setenv(Variable, "/dev/null", 1); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No libc to ask: the table is read as usual.
        }
    }

    [DllImport("libc", CharSet = CharSet.Ansi)] private static extern int setenv(string name, string value, int overwrite);
}
