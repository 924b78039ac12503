/*
 * Counts left-button presses from XInput2 raw events, read on a private display connection.
 * TryOpen checks the platform, connects, confirms the extension and its version, and subscribes on
 * the root window before it builds a counter; a failed check yields null. TakeLeftPresses then
 * drains the queued events on each call, so its result covers the time since the previous one. The
 * structs mirror the native layouts, because the events are read straight from unmanaged memory.
 */
using System.Runtime.InteropServices;

namespace Platform.InputSystem;

/// <summary>
/// Counts left-button presses through the X server's raw input events on a connection of its own, so a tap
/// the window's state lost can be told apart from no tap at all. Linux under X only; anywhere else, or when
/// the X libraries are missing, it reports nothing.
/// </summary>
internal sealed unsafe class X11PressCounter
{
    const int GenericEvent = 35;
    const int XIRawButtonPress = 15;
    const int XIAllMasterDevices = 1;
    const int EventBytes = 192; // sizeof(XEvent)

    readonly nint display;
    /// <summary>
    /// The number the server gave the XInput extension, needed to tell its generic events from
    /// those of other extensions.
    /// </summary>
    readonly int opcode;
    /// <summary>
    /// One event-sized block that every XNextEvent call overwrites.
    /// </summary>
    readonly byte* buffer;

    X11PressCounter(nint display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        buffer = (byte*)NativeMemory.AllocZeroed(EventBytes);
    }

    /// <summary>A counter for this session's X display, or null when there is none to listen to.</summary>
    public static X11PressCounter? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0)
            {
                XCloseDisplay(display);
                return null;
            }
            int major = 2, minor = 0;
            // Zero means success here, whereas zero from XQueryExtension above means the extension
            // is absent.
            if (XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            // The remainder is taken before the shift: 15 % 8 = 7 gives 128, stored in byte 15 / 8
            // = 1, which sets bit 15 of the event mask.
            byte mask = 1 << XIRawButtonPress % 8;
            var masks = stackalloc byte[4];
            masks[XIRawButtonPress / 8] = mask;
            var eventMask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = masks };
            // Raw events are delivered only to root windows, so the selection is made there.
            XISelectEvents(display, XDefaultRootWindow(display), &eventMask, 1);
            // Sends the buffered selection now, so presses are reported from this point on.
            XFlush(display);
            return new X11PressCounter(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Left-button presses reported since the last call.</summary>
    public int TakeLeftPresses()
    {
        int presses = 0;
        // XNextEvent blocks on an empty queue, so it is called only while events are pending.
        while (XPending(display) > 0)
        {
            XNextEvent(display, buffer);
            var cookie = (XGenericEventCookie*)buffer;
            // The payload is fetched last, only for this extension's events. Skipping the free
            // below is right here, as nothing was fetched.
            if (cookie->Type != GenericEvent || cookie->Extension != opcode || XGetEventData(display, cookie) == 0) continue;
            // Detail is the button number, 1 for left. Data is valid only until XFreeEventData.
            if (cookie->EvType == XIRawButtonPress && ((XIRawEventHead*)cookie->Data)->Detail == 1) presses++;
            XFreeEventData(display, cookie);
        }
        return presses;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>
    /// Field order and widths must match the C struct; nuint stands for its unsigned long.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XGenericEventCookie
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

    /// <summary>
    /// Only the leading fields, up to the button number; the native event continues after them.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct XIRawEventHead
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

    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";

    [DllImport(X11)] static extern nint XOpenDisplay(nint name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern nint XDefaultRootWindow(nint display);
    [DllImport(X11, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XFlush(nint display);
    [DllImport(X11)] static extern int XPending(nint display);
    [DllImport(X11)] static extern int XNextEvent(nint display, byte* eventReturn);
    [DllImport(X11)] static extern int XGetEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(X11)] static extern void XFreeEventData(nint display, XGenericEventCookie* cookie);
    [DllImport(Xi)] static extern int XIQueryVersion(nint display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);
}
