using System.Runtime.InteropServices;

namespace Busway.Desktop.Input;

/// <summary>
/// Mouse button presses and releases in the order they happened, read from the X server's raw input events on a
/// connection of our own. raylib only samples the button state once a frame, so a click whose press and release
/// fall between two frames never shows there; this queue still has both. Unavailable (and silent) off X11.
/// </summary>
sealed unsafe partial class X11ButtonQueue : IDisposable
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int XIAllMasterDevices = 1;
    const int XIRawButtonPress = 15;
    const int XIRawButtonRelease = 16;

    [StructLayout(LayoutKind.Sequential)]
    struct XIEventMask
    {
        public int DeviceId;
        public int MaskLen;
        public byte* Mask;
    }

    // XGenericEventCookie, as it lies in an XEvent (x86-64).
    [StructLayout(LayoutKind.Explicit, Size = 192)]
    struct XEvent
    {
        [FieldOffset(0)] public int Type;
        [FieldOffset(32)] public int Extension;
        [FieldOffset(36)] public int EvType;
        [FieldOffset(48)] public void* Data;
    }

    [LibraryImport(X11)] private static partial nint XOpenDisplay(nint name);
    [LibraryImport(X11)] private static partial int XCloseDisplay(nint display);
    [LibraryImport(X11)] private static partial nint XDefaultRootWindow(nint display);
    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);
    [LibraryImport(X11)] private static partial int XPending(nint display);
    [LibraryImport(X11)] private static partial int XNextEvent(nint display, XEvent* ev);
    [LibraryImport(X11)] private static partial int XGetEventData(nint display, XEvent* cookie);
    [LibraryImport(X11)] private static partial void XFreeEventData(nint display, XEvent* cookie);
    [LibraryImport(X11)] private static partial int XFlush(nint display);
    [LibraryImport(Xi)] private static partial int XIQueryVersion(nint display, ref int major, ref int minor);
    [LibraryImport(Xi)] private static partial int XISelectEvents(nint display, nint window, XIEventMask* masks, int count);

    nint _display;
    readonly int _opcode;

    X11ButtonQueue(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>Opens the queue on the X display in DISPLAY, or returns null where there is none or it lacks raw input events.</summary>
    public static X11ButtonQueue? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            return null;
        try
        {
            var display = XOpenDisplay(0);
            if (display == 0)
                return null;
            // From 2.1 on, raw events reach the root even while another client (the window's own) holds the implicit grab of a press.
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0)
            {
                XCloseDisplay(display);
                return null;
            }
            var bits = stackalloc byte[4];
            bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
            bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
            var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLen = 4, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new X11ButtonQueue(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Moves every button event that arrived since the last call into <paramref name="into"/>: (button 0 left, 1 right, 2 middle; pressed).</summary>
    public void Drain(List<(int Button, bool Pressed)> into)
    {
        if (_display == 0)
            return;
        XEvent ev;
        while (XPending(_display) > 0)
        {
            XNextEvent(_display, &ev);
            if (ev.Type != GenericEvent || ev.Extension != _opcode || XGetEventData(_display, &ev) == 0)
                continue;
            if (ev.EvType is XIRawButtonPress or XIRawButtonRelease)
            {
                // XIRawEvent.detail: X button 1 left, 2 middle, 3 right (4-7 are wheel clicks).
                var detail = *(int*)((byte*)ev.Data + 56);
                var button = detail switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                if (button >= 0)
                    into.Add((button, ev.EvType == XIRawButtonPress));
            }
            XFreeEventData(_display, &ev);
        }
    }

    public void Dispose()
    {
        if (_display != 0)
            XCloseDisplay(_display);
        _display = 0;
    }
}
