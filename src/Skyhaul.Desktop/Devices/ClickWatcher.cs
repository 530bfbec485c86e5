using System.Runtime.InteropServices;

namespace Skyhaul.Desktop.Devices;

/// <summary>
/// Counts left-button clicks from the X server's raw device events on a connection of its own. Raylib keeps
/// only the button's state between two frames, so a click whose press and release both arrive between two
/// frames (a touchpad tap, a frame slowed by the software renderer) leaves no trace there; the raw events
/// still show it. Only on X11 (also XWayland); elsewhere <see cref="TryOpen"/> gives null and Raylib's state is all there is.
/// </summary>
public sealed partial class ClickWatcher : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int LeftButton = 1;

    private readonly IntPtr _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(192 + 64);
    private bool _pressSeen;
    private int _clicks;
    private bool _disposed;

    private ClickWatcher(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the watcher on the X display, or gives null where there is none or it lacks raw events.</summary>
    public static ClickWatcher? TryOpen()
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(name)) return null;
        try
        {
            // The name is passed on: a DISPLAY set from managed code never reaches the C library's own environment.
            var display = XOpenDisplay(name);
            if (display == IntPtr.Zero) return null;
            if (!XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) || !RawEventsAvailable(display) || !SelectRawButtons(display))
            {
                XCloseDisplay(display);
                return null;
            }

            return new ClickWatcher(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Whole clicks (a press, then its release) seen since the last call.</summary>
    public int TakeClicks()
    {
        if (_disposed) return 0;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (!XGetEventData(_display, _event)) continue;
            try
            {
                int type = Marshal.ReadInt32(_event, 36);
                var data = Marshal.ReadIntPtr(_event, 48);
                // XIRawEvent: the button number sits after type, serial, send_event, display, extension, evtype, time, deviceid and sourceid.
                int button = Marshal.ReadInt32(data, 56);
                if (button != LeftButton) continue;
                if (type == XIRawButtonPress) _pressSeen = true;
                else if (type == XIRawButtonRelease && _pressSeen)
                {
                    _pressSeen = false;
                    _clicks++;
                }
            }
            finally
            {
                XFreeEventData(_display, _event);
            }
        }

        int clicks = _clicks;
        _clicks = 0;
        return clicks;
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        XCloseDisplay(_display);
        Marshal.FreeHGlobal(_event);
    }

    private static bool RawEventsAvailable(IntPtr display)
    {
        // From 2.1 on the server sends raw events to every client that asks, also while the game's own
        // window holds the pointer grab a press gives it; under 2.0 the release would go to the window only.
        int major = 2, minor = 2;
        return XIQueryVersion(display, ref major, ref minor) == 0 && (major > 2 || minor >= 1);
    }

    private static unsafe bool SelectRawButtons(IntPtr display)
    {
        byte* mask = stackalloc byte[4];
        for (int i = 0; i < 4; i++) mask[i] = 0;
        mask[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        mask[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = mask };
        // Raw events are chosen on the root window and come from every master device, whichever window they hit.
        bool ok = XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1) == 0;
        XFlush(display);
        return ok;
    }

    [StructLayout(LayoutKind.Sequential)]
    private unsafe struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr evt);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static unsafe partial int XISelectEvents(IntPtr display, IntPtr window, XIEventMask* masks, int count);
}
