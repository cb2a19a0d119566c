using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// The mouse buttons' presses and releases as the X server sends them, on a connection of its own. The window
/// library keeps only each button's state at its poll, so a click whose press and release fall between two polls
/// leaves no trace there; these raw events keep it. They come for the whole screen, whichever window is under the
/// pointer, so the caller decides whether they were meant for the game. Without X or its input extension (another
/// platform, a Wayland session without X) nothing opens and the held state alone is used.
/// </summary>
internal sealed unsafe partial class X11ButtonEvents : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string Xi = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int XEventSize = 192;

    // X buttons 1, 2 and 3 are left, middle and right; the game numbers them left, right, middle.
    private static readonly int[] GameButtonByXButton = [-1, 0, 2, 1];

    private readonly nint _display;
    private readonly int _opcode;

    private X11ButtonEvents(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Listens on the display the window is on; null when there is none to listen on.</summary>
    public static X11ButtonEvents? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            return OpenDisplay();
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>
    /// Calls <paramref name="report"/> with each press (true) or release (false) of a game button that arrived since
    /// the last call, in order.
    /// </summary>
    public void Drain<TSink>(ref TSink report) where TSink : struct, IButtonSink
    {
        var buffer = stackalloc byte[XEventSize];
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, buffer);
            var cookie = (EventCookie*)buffer;
            if (cookie->Type != GenericEvent || cookie->Extension != _opcode || !XGetEventData(_display, cookie))
                continue;
            var kind = cookie->EvType;
            var button = ((RawEvent*)cookie->Data)->Detail;
            XFreeEventData(_display, cookie);
            // Buttons 4 and up are the wheel's steps and side buttons, which the game does not use.
            if ((kind == RawButtonPress || kind == RawButtonRelease) && button is > 0 and < 4)
                report.Button(GameButtonByXButton[button], kind == RawButtonPress);
        }
    }

    public void Dispose() => XCloseDisplay(_display);

    private static X11ButtonEvents? OpenDisplay()
    {
        var display = XOpenDisplay(null);
        if (display == 0)
            return null;
        // From 2.1 on raw events reach the root window during grabs too, such as the one a press on the game starts.
        int major = 2, minor = 2;
        if (!XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) || XIQueryVersion(display, ref major, ref minor) != 0)
        {
            XCloseDisplay(display);
            return null;
        }
        var mask = stackalloc byte[4];
        mask[RawButtonPress / 8] |= 1 << (RawButtonPress % 8);
        mask[RawButtonRelease / 8] |= 1 << (RawButtonRelease % 8);
        var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
        XISelectEvents(display, XDefaultRootWindow(display), &selection, 1);
        XFlush(display);
        return new X11ButtonEvents(display, opcode);
    }

    /// <summary>Receives the transitions without a delegate, so draining allocates nothing.</summary>
    public interface IButtonSink
    {
        void Button(int button, bool down);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nuint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, byte* eventReturn);

    [LibraryImport(X11)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XGetEventData(nint display, EventCookie* cookie);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, EventCookie* cookie);

    [LibraryImport(Xi)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(Xi)]
    private static partial int XISelectEvents(nint display, nuint window, EventMask* masks, int count);
}
