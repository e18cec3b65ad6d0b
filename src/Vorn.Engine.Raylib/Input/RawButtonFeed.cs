using System.Runtime.InteropServices;

namespace Vorn.Engine.Raylib.Input;

/// <summary>
/// Every mouse button press the X server sees, as events, through a connection of our own. The window library
/// keeps only each button's state at the end of a poll, so a click that starts and ends between two polls leaves
/// no trace there; the server's raw button events (XInput 2.1 and later, sent to any client that asks, whatever
/// window is under the pointer) still count it. Without XInput, or without an X server, the feed is simply
/// absent and reports nothing.
/// Fragile: the event structures below are laid out by hand for 64-bit Linux (Xlib's XGenericEventCookie and
/// XInput2's XIRawEvent). Re-test with a click quicker than a frame: `xdotool click 1` on the window.
/// </summary>
internal sealed unsafe class RawButtonFeed : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int XIAllMasterDevices = 1;
    private const int EventSize = 192;         // sizeof(XEvent): 24 longs
    private const int CookieExtension = 32;    // XGenericEventCookie.extension
    private const int CookieEventType = 36;    // XGenericEventCookie.evtype
    private const int CookieData = 48;         // XGenericEventCookie.data
    private const int RawEventDetail = 56;     // XIRawEvent.detail: the X button number

    private IntPtr _display;
    private readonly int _opcode;

    private RawButtonFeed(IntPtr display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>A feed on the default display, or null when the server cannot give raw button events.</summary>
    public static RawButtonFeed? Open()
    {
        try
        {
            IntPtr display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            // 2.1 at least: from then on raw events also come while a button holds the pointer grabbed, so releases arrive.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0
                || XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1)
                || !SelectRawPresses(display))
            {
                XCloseDisplay(display);
                return null;
            }
            return new RawButtonFeed(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Adds the presses since the last call to <paramref name="presses"/>, by the game's button numbers (0 left,
    /// 1 right, 2 middle); never waits for an event.
    /// </summary>
    public void Drain(Span<int> presses)
    {
        if (_display == IntPtr.Zero) return;
        byte* ev = stackalloc byte[EventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, ev);
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != _opcode) continue;
            if (XGetEventData(_display, ev) == 0) continue;
            if (*(int*)(ev + CookieEventType) == RawButtonPress)
            {
                int button = GameButton(*(int*)(*(byte**)(ev + CookieData) + RawEventDetail));
                if ((uint)button < (uint)presses.Length) presses[button]++;
            }
            XFreeEventData(_display, ev);
        }
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero) return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    /// <summary>X numbers buttons 1 left, 2 middle, 3 right (4 to 7 are the wheel); the game 0 left, 1 right, 2 middle.</summary>
    private static int GameButton(int x) => x switch
    {
        1 => 0,
        2 => 2,
        3 => 1,
        _ => -1,
    };

    private static bool SelectRawPresses(IntPtr display)
    {
        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        // XIEventMask: int deviceid, int mask_len, unsigned char* mask.
        byte* mask = stackalloc byte[16];
        *(int*)mask = XIAllMasterDevices;
        *(int*)(mask + 4) = 4;
        *(byte**)(mask + 8) = bits;
        if (XISelectEvents(display, XDefaultRootWindow(display), mask, 1) != 0) return false;
        XFlush(display);
        return true;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [DllImport("libX11.so.6")]
    private static extern int XPending(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XNextEvent(IntPtr display, byte* ev);

    [DllImport("libX11.so.6")]
    private static extern int XGetEventData(IntPtr display, byte* cookie);

    [DllImport("libX11.so.6")]
    private static extern void XFreeEventData(IntPtr display, byte* cookie);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libXi.so.6")]
    private static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [DllImport("libXi.so.6")]
    private static extern int XISelectEvents(IntPtr display, IntPtr window, byte* masks, int count);
}
