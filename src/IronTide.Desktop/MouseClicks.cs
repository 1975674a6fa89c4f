using System.Runtime.InteropServices;
using IronTide.Engine.Platform;

namespace IronTide.Desktop;

/// <summary>
/// raylib keeps only whether a mouse button is down when it polls: a press and release between two
/// polls (a touchpad tap, a quick click at a low frame rate, a synthetic click) leaves it up both
/// times and the click is lost. Given "a press and a release happened since the last frame" from
/// somewhere else, this holds the button down for one frame, so the game gets a touch that begins
/// now and ends in the next frame, where the pointer is.
/// </summary>
public sealed class MouseClicks
{
    private bool _wasDown, _synthetic;

    /// <summary>Whether the mouse counts as down this frame.</summary>
    public bool Update(bool buttonDown, bool clickedBetweenPolls)
    {
        var down = buttonDown || (clickedBetweenPolls && !_wasDown && !_synthetic);
        _synthetic = down && !buttonDown;
        _wasDown = buttonDown;
        return down;
    }
}

/// <summary>
/// Where raylib runs on X11: the left button's presses and releases as raw input events, read on a
/// connection of our own (raw events reach every client that asks, so GLFW's own events are untouched).
/// Without X11 or the XInput 2 library it stays off and says so once.
/// </summary>
public sealed unsafe class X11RawClicks : IDisposable
{
    private const int GenericEvent = 35, XIRawButtonPress = 15, XIRawButtonRelease = 16, XIAllDevices = 0;

    private IntPtr _display;
    private readonly int _opcode;
    private readonly byte[] _event = new byte[192];

    private X11RawClicks(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens on the X display the window is on; null where there is none.</summary>
    public static X11RawClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return null;
            if (!XQueryExtension(d, "XInputExtension", out var opcode, out _, out _))
            {
                XCloseDisplay(d);
                Log.Info("quick clicks: no XInput extension; a click shorter than a frame may be lost");
                return null;
            }
            var mask = stackalloc byte[4];
            mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
            mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
            var em = new XIEventMask { deviceid = XIAllDevices, mask_len = 4, mask = mask };
            XISelectEvents(d, XDefaultRootWindow(d), &em, 1);
            XFlush(d);
            return new X11RawClicks(d, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"quick clicks: {e.Message}; a click shorter than a frame may be lost");
            return null;
        }
    }

    /// <summary>Whether the left button was pressed, and released, since the last call.</summary>
    public void Poll(out bool pressed, out bool released)
    {
        pressed = released = false;
        if (_display == IntPtr.Zero) return;
        fixed (byte* ev = _event)
        {
            while (XPending(_display) > 0)
            {
                XNextEvent(_display, ev);
                var cookie = (XGenericEventCookie*)ev;
                if (cookie->type != GenericEvent || cookie->extension != _opcode || !XGetEventData(_display, cookie)) continue;
                try
                {
                    var raw = (XIRawEvent*)cookie->data;
                    if (raw->detail != 1) continue;
                    if (cookie->evtype == XIRawButtonPress) pressed = true;
                    else if (cookie->evtype == XIRawButtonRelease) released = true;
                }
                finally { XFreeEventData(_display, cookie); }
            }
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int deviceid;
        public int mask_len;
        public byte* mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XGenericEventCookie
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public uint cookie;
        public IntPtr data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct XIRawEvent
    {
        public int type;
        public nuint serial;
        public int send_event;
        public IntPtr display;
        public int extension;
        public int evtype;
        public nuint time;
        public int deviceid;
        public int sourceid;
        public int detail;
        public int flags;
    }

    private const string X11 = "libX11.so.6", Xi = "libXi.so.6";
    [DllImport(X11)] private static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] private static extern int XCloseDisplay(IntPtr display);
    [DllImport(X11)] private static extern nuint XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] private static extern int XFlush(IntPtr display);
    [DllImport(X11)] private static extern int XPending(IntPtr display);
    [DllImport(X11)] private static extern int XNextEvent(IntPtr display, byte* ev);
    [DllImport(X11)] private static extern bool XGetEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11)] private static extern void XFreeEventData(IntPtr display, XGenericEventCookie* cookie);
    [DllImport(X11, CharSet = CharSet.Ansi)] private static extern bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(Xi)] private static extern int XISelectEvents(IntPtr display, nuint window, XIEventMask* masks, int count);
}
