using System.Runtime.InteropServices;

namespace PocketRealms.Engine.Raylib;

/// <summary>
/// Mouse button presses and releases straight from the X server, in order and with the server's
/// times. raylib only reports the button state at each poll, so a press and release that both
/// arrive between two polls (a touchpad tap while a frame is being drawn) vanish; raw input
/// events are queued on a connection of our own and are never merged. Only on X11; elsewhere
/// <see cref="Open"/> returns null and the host samples raylib's state instead.
/// </summary>
internal sealed unsafe class X11RawButtons : IDisposable
{
    public readonly record struct Edge(int Button, bool Pressed, ulong ServerTime);

    private const int GenericEvent = 35;
    private const int XI_RawButtonPress = 15;
    private const int XI_RawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    // The fields of XGenericEventCookie and XIRawEvent that are read, at their x86-64 offsets.
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    private struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EvType;
        [FieldOffset(48)] public void* Data;
    }

    [StructLayout(LayoutKind.Explicit)]
    private struct XIRawEvent
    {
        [FieldOffset(36)] public int EvType;
        [FieldOffset(40)] public ulong Time;
        [FieldOffset(56)] public int Detail;
    }

    private nint _display;
    private readonly int _opcode;

    private X11RawButtons(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Connects to the X server and asks for raw button events; null when that is not possible.</summary>
    public static X11RawButtons? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(0);
            if (d == 0) return null;
            int major = 2, minor = 2;
            if (!XQueryExtension(d, "XInputExtension", out int opcode, out _, out _) || XIQueryVersion(d, ref major, ref minor) != 0 || major < 2)
            {
                XCloseDisplay(d);
                return null;
            }
            byte* mask = stackalloc byte[4];
            mask[XI_RawButtonPress >> 3] |= 1 << (XI_RawButtonPress & 7);
            mask[XI_RawButtonRelease >> 3] |= 1 << (XI_RawButtonRelease & 7);
            var em = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = mask };
            if (XISelectEvents(d, XDefaultRootWindow(d), &em, 1) != 0)
            {
                // The server refused the mask: the window falls back to polled buttons.
                XCloseDisplay(d);
                return null;
            }
            XFlush(d);
            return new X11RawButtons(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// On Linux, whether an X display can be reached. raylib does not survive a failed window
    /// set-up (it goes on into GL calls and crashes), so the host asks first.
    /// </summary>
    public static bool DisplayReachable(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux()) return true;
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = "there is no display (DISPLAY is not set)";
            return false;
        }
        try
        {
            var d = XOpenDisplay(0);
            if (d == 0)
            {
                reason = $"the display '{name}' cannot be opened";
                return false;
            }
            XCloseDisplay(d);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true; // no Xlib to ask: let the window library try
        }
    }

    /// <summary>Appends every button edge queued since the last call.</summary>
    public void Drain(List<Edge> into)
    {
        if (_display == 0) return;
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            if (ev.Type != GenericEvent || ev.Extension != _opcode) continue;
            if (!XGetEventData(_display, &ev)) continue;
            try
            {
                var raw = (XIRawEvent*)ev.Data;
                if (raw->EvType is XI_RawButtonPress or XI_RawButtonRelease)
                    into.Add(new Edge(raw->Detail, raw->EvType == XI_RawButtonPress, raw->Time));
            }
            finally
            {
                XFreeEventData(_display, &ev);
            }
        }
    }

    /// <summary>
    /// Sleeps until a button event is queued or <paramref name="timeoutMs"/> has passed; true
    /// when an event is waiting. The frame wait sleeps here instead of polling, since an edge
    /// that comes in while nobody looks stays queued with its time.
    /// </summary>
    public bool WaitForEvent(int timeoutMs)
    {
        if (_display == 0) return false;
        if (XPending(_display) > 0) return true;
        var fd = new PollFd { Fd = XConnectionNumber(_display), Events = PollIn };
        int n = poll(&fd, 1, Math.Max(0, timeoutMs));
        // Data on the socket may be something other than an event for us: Drain sorts that out.
        return n > 0 && XPending(_display) > 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Fd;
        public short Events;
        public short Revents;
    }

    private const short PollIn = 1;

    [DllImport("libc", SetLastError = true)] private static extern int poll(PollFd* fds, ulong count, int timeoutMs);

    /// <summary>The pointer's position on the X screen now (desktop pixels).</summary>
    public bool PointerPosition(out int x, out int y)
    {
        x = y = 0;
        if (_display == 0) return false;
        return XQueryPointer(_display, XDefaultRootWindow(_display), out _, out _, out x, out y, out _, out _, out _);
    }

    public void Dispose()
    {
        if (_display == 0) return;
        XCloseDisplay(_display);
        _display = 0;
    }

    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";

    [DllImport(X11)] private static extern nint XOpenDisplay(nint name);
    // XCloseDisplay, XFlush and XNextEvent return a value that reports no failure (Xlib's
    // handler is called instead), so they are declared without one.
    [DllImport(X11)] private static extern void XCloseDisplay(nint display);
    [DllImport(X11)] private static extern ulong XDefaultRootWindow(nint display);
    [DllImport(X11)] private static extern void XFlush(nint display);
    [DllImport(X11)] private static extern int XPending(nint display);
    [DllImport(X11)] private static extern int XConnectionNumber(nint display);
    [DllImport(X11)] private static extern void XNextEvent(nint display, XEvent* ev);
    [DllImport(X11)] private static extern bool XGetEventData(nint display, XEvent* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(nint display, XEvent* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] private static extern bool XQueryPointer(nint display, ulong window, out ulong root, out ulong child, out int rootX, out int rootY, out int winX, out int winY, out uint mask);
    [DllImport(Xi)] private static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] private static extern int XISelectEvents(nint display, ulong window, XIEventMask* masks, int count);
}
