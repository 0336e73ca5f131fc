/*
 * Keeps a private Xlib connection that counts left and right button presses and releases. Opening
 * it goes through a chain of checks: platform, display variable, libraries, connection, extension,
 * version. The first one to fail gives the reason to log, and no source is made. When they pass,
 * raw events are selected on the root window, and each later drain empties the queue into the
 * caller's counters. The connection belongs to the instance, and a zero display handle marks it as
 * closed.
 */
using System.Runtime.InteropServices;
using Rotorfall.Engine.Core;

namespace Rotorfall.Desktop.Input;

/// <summary>
/// The raw mouse-button events of an X11 display (the X input extension's raw press and release, version 2.1 or later),
/// read on a connection of our own. Any client may select them on the root window; they come for every button press on
/// the display, so the caller counts them only while our window has focus and the pointer is over it. Opened with
/// <see cref="TryOpen"/>, which logs one line and gives null where there is no X11 display or no input extension
/// (Wayland without its X11 bridge, Windows, headless runs).
/// </summary>
internal sealed unsafe class XRawButtons : IRawButtonSource
{
    /// <summary>
    /// These numbers are fixed by the X protocol and its input extension, so they must match the
    /// native headers.
    /// </summary>
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;
    private const int RightButton = 3;

    // An X event is a union the size of 24 longs; a generic event's cookie and a raw event's detail sit at fixed offsets.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEventType = 36;
    private const int CookieData = 48;
    /// <summary>
    /// This offset is into the separate block that the cookie's data pointer leads to, not into the
    /// event buffer like the three above.
    /// </summary>
    private const int RawDetail = 56;

    private readonly Native x;
    /// <summary>
    /// Zero once disposed; Drain and Dispose both test it before calling into Xlib.
    /// </summary>
    private IntPtr display;
    private readonly int opcode;

    private XRawButtons(Native x, IntPtr display, int opcode)
    {
        this.x = x;
        this.display = display;
        this.opcode = opcode;
    }

    /// <summary>A source on the display the window is on, or null (with one log line saying why).</summary>
    public static XRawButtons? TryOpen()
    {
        // The returned text is logged only when source is null, so the "open" of the success path
        // is never shown.
        var why = Open(out var source);
        if (source is null)
        {
            Log.Info($"Short clicks are read by the window library alone: {why}.");
        }
        else
        {
            Log.Detail("Short clicks are also read from the display's raw button events.");
        }

        return source;
    }

    private static string Open(out XRawButtons? source)
    {
        source = null;
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return "not an X11 system";
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return "no X11 display";
        }

        if (!Native.TryLoad(out var x))
        {
            return "libX11 or libXi is missing";
        }

        // A null name makes Xlib use the DISPLAY variable, the one just found to be set. From here
        // on, every failing path must close the connection before returning, because no instance
        // exists yet to own it.
        var display = x.OpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return "the X11 display cannot be opened";
        }

        int opcode, firstEvent, firstError;
        // Xlib expects a C string, hence the written-out terminator. Only opcode is kept, since
        // Drain needs it to recognise this extension's events; the other two outputs are there
        // because the call writes to them.
        fixed (byte* n = "XInputExtension\0"u8)
        {
            if (x.QueryExtension(display, n, &opcode, &firstEvent, &firstError) == 0)
            {
                x.CloseDisplay(display);
                return "the display has no input extension";
            }
        }

        // The pair goes in as the version this client asks for and comes back as the one the
        // server supports. Zero means success, so a reply of 2.0 is refused while 2.1 or 3.0
        // passes. The version has to be announced before events are selected.
        int major = 2, minor = 1;
        if (x.QueryVersion(display, &major, &minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            x.CloseDisplay(display);
            return "the display's input extension is older than 2.1";
        }

        // The mask has one bit per event type: type 15 is bit 7 of byte 1 and type 16 is bit 0 of
        // byte 2, so four bytes are enough for both.
        var bits = stackalloc byte[4];
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        x.SelectEvents(display, x.DefaultRootWindow(display), &mask, 1);
        // Xlib buffers requests, so without the flush the selection could wait in this process and
        // early clicks would be missed.
        x.Flush(display);
        source = new XRawButtons(x, display, opcode);
        return "open";
    }

    /// <inheritdoc/>
    public void Drain(ref RawButtons left, ref RawButtons right)
    {
        // Counts are added to whatever left and right already hold; nothing is reset here.
        if (display == IntPtr.Zero)
        {
            return;
        }

        var ev = stackalloc byte[EventSize];
        // XNextEvent blocks on an empty queue, so it is called only while something is pending.
        while (x.Pending(display) > 0)
        {
            x.NextEvent(display, ev);
            // Other extensions can send generic events too, so the type alone is not enough and
            // the opcode must also match.
            if (*(int*)ev != GenericEvent || *(int*)(ev + CookieExtension) != opcode)
            {
                continue;
            }

            // The event body has to be fetched separately. On zero nothing was fetched, so there
            // is nothing to free.
            if (x.GetEventData(display, ev) == 0)
            {
                continue;
            }

            var type = *(int*)(ev + CookieEventType);
            var data = *(byte**)(ev + CookieData);
            // The button is copied out before the data is released, as the pointer is invalid
            // afterwards. A missing body gives 0, which the button test below drops.
            var button = data is null ? 0 : *(int*)(data + RawDetail);
            x.FreeEventData(display, ev);
            // Any button other than the left one selects right here, which does no harm because
            // the next test skips everything but 1 and 3 before counts is touched. The middle
            // button, 2, ends there.
            ref var counts = ref button == LeftButton ? ref left : ref right;
            if (button != LeftButton && button != RightButton)
            {
                continue;
            }

            if (type == RawButtonPress)
            {
                counts.Presses++;
            }
            else if (type == RawButtonRelease)
            {
                counts.Releases++;
            }
        }
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (display != IntPtr.Zero)
        {
            x.CloseDisplay(display);
            // Clearing the handle makes a second Dispose do nothing and a later Drain return at
            // once.
            display = IntPtr.Zero;
        }
    }

    /// <summary>
    /// Passed by pointer to XISelectEvents, so field order and types must match the native struct.
    /// Mask points at stack memory in Open and is valid only during that call.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    /// <summary>The few entry points of libX11 and libXi used here, looked up at run time.</summary>
    private sealed class Native
    {
        /// <summary>
        /// Each signature must agree with the C function it is cast from, as nothing checks it at
        /// run time. Window ids are nuint because X declares them as unsigned long.
        /// </summary>
        public delegate* unmanaged[Cdecl]<IntPtr, IntPtr> OpenDisplay;
        public delegate* unmanaged[Cdecl]<IntPtr, int> CloseDisplay;
        public delegate* unmanaged[Cdecl]<IntPtr, nuint> DefaultRootWindow;
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int> QueryExtension;
        public delegate* unmanaged[Cdecl]<IntPtr, int> Pending;
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, int> NextEvent;
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, int> GetEventData;
        public delegate* unmanaged[Cdecl]<IntPtr, byte*, void> FreeEventData;
        public delegate* unmanaged[Cdecl]<IntPtr, int> Flush;
        public delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int> QueryVersion;
        public delegate* unmanaged[Cdecl]<IntPtr, nuint, EventMask*, int, int> SelectEvents;

        public static bool TryLoad(out Native native)
        {
            // The object is handed out even on failure, but its pointers are then null and must
            // not be called.
            native = new Native();
            if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) || !NativeLibrary.TryLoad("libXi.so.6", out var xi))
            {
                return false;
            }

            // The single & evaluates every lookup, so all the addresses are assigned by the time
            // Fill reads them. The && then runs Fill only if every lookup succeeded.
            return Get(x11, "XOpenDisplay", out var open) & Get(x11, "XCloseDisplay", out var close)
                & Get(x11, "XDefaultRootWindow", out var root) & Get(x11, "XQueryExtension", out var query)
                & Get(x11, "XPending", out var pending) & Get(x11, "XNextEvent", out var next)
                & Get(x11, "XGetEventData", out var getData) & Get(x11, "XFreeEventData", out var freeData)
                & Get(x11, "XFlush", out var flush) & Get(xi, "XIQueryVersion", out var version)
                & Get(xi, "XISelectEvents", out var select)
                && native.Fill(open, close, root, query, pending, next, getData, freeData, flush, version, select);
        }

        private static bool Get(IntPtr library, string name, out IntPtr address) => NativeLibrary.TryGetExport(library, name, out address);

        /// <summary>
        /// Returns true only so that it can end the condition in TryLoad. The parameters share one
        /// type, so a swapped pair would compile and call the wrong function.
        /// </summary>
        private bool Fill(IntPtr open, IntPtr close, IntPtr root, IntPtr query, IntPtr pending, IntPtr next, IntPtr getData, IntPtr freeData, IntPtr flush, IntPtr version, IntPtr select)
        {
            OpenDisplay = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)open;
            CloseDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)close;
            DefaultRootWindow = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)root;
            QueryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)query;
            Pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)pending;
            NextEvent = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)next;
            GetEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int>)getData;
            FreeEventData = (delegate* unmanaged[Cdecl]<IntPtr, byte*, void>)freeData;
            Flush = (delegate* unmanaged[Cdecl]<IntPtr, int>)flush;
            QueryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)version;
            SelectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, EventMask*, int, int>)select;
            return true;
        }
    }
}
