using System.Runtime.InteropServices;

namespace Stitchwork.Desktop;

/// <summary>
/// The mouse buttons' presses and releases as the X server saw them, from its raw device events on a
/// connection of our own. Raylib keeps only the button's state after each poll of the window's
/// events, so a press and a release that reach the window together (a touchpad tap, a click made by
/// a tool) leave no trace there; the raw events still show both. Where there is no X server, or it
/// lacks XInput 2, there is nothing to open and the game relies on Raylib's state alone.
/// </summary>
public sealed unsafe class X11ButtonClicks : IDisposable
{
    private const int GenericEvent = 35;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XIAllMasterDevices = 1;
    private const int LeftButton = 1, RightButton = 3;
    /// <summary>An XEvent is 24 longs.</summary>
    private const int EventSize = 24 * 8;
    // Offsets in XGenericEventCookie and in XIRawEvent on 64-bit Linux.
    private const int ExtensionOffset = 32, EvtypeOffset = 36, DataOffset = 48, DetailOffset = 56;

    private readonly IntPtr _x11, _xi, _display;
    private readonly int _opcode;
    private readonly IntPtr _event = Marshal.AllocHGlobal(EventSize);
    private readonly delegate* unmanaged<IntPtr, int> _pending;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int> _nextEvent;
    private readonly delegate* unmanaged<IntPtr, IntPtr, int> _getEventData;
    private readonly delegate* unmanaged<IntPtr, IntPtr, void> _freeEventData;
    private readonly delegate* unmanaged<IntPtr, int> _closeDisplay;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    private X11ButtonClicks(IntPtr x11, IntPtr xi, IntPtr display, int opcode)
    {
        (_x11, _xi, _display, _opcode) = (x11, xi, display, opcode);
        _pending = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XPending");
        _nextEvent = (delegate* unmanaged<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged<IntPtr, IntPtr, int>)NativeLibrary.GetExport(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged<IntPtr, IntPtr, void>)NativeLibrary.GetExport(x11, "XFreeEventData");
        _closeDisplay = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
    }

    /// <summary>Listens to the X server the window is on; null where there is none to listen to.</summary>
    public static X11ButtonClicks? Open()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11)) return null;
        if (!NativeLibrary.TryLoad("libXi.so.6", out IntPtr xi))
        {
            NativeLibrary.Free(x11);
            return null;
        }
        var display = ((delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay"))(IntPtr.Zero);
        if (display != IntPtr.Zero && SelectRawButtons(x11, xi, display) is int opcode) return new X11ButtonClicks(x11, xi, display, opcode);
        if (display != IntPtr.Zero) ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay"))(display);
        NativeLibrary.Free(xi);
        NativeLibrary.Free(x11);
        return null;
    }

    /// <summary>Asks for the raw button events of every pointer on the root window; the extension's opcode, or null without XInput 2.</summary>
    private static int? SelectRawButtons(IntPtr x11, IntPtr xi, IntPtr display)
    {
        var queryExtension = (delegate* unmanaged<IntPtr, byte*, int*, int*, int*, int>)NativeLibrary.GetExport(x11, "XQueryExtension");
        var queryVersion = (delegate* unmanaged<IntPtr, int*, int*, int>)NativeLibrary.GetExport(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged<IntPtr, nuint, XIEventMask*, int, int>)NativeLibrary.GetExport(xi, "XISelectEvents");
        var rootWindow = (delegate* unmanaged<IntPtr, nuint>)NativeLibrary.GetExport(x11, "XDefaultRootWindow");
        var flush = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFlush");

        int opcode, firstEvent, firstError, major = 2, minor = 2;
        fixed (byte* name = "XInputExtension\0"u8)
            if (queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0) return null;
        if (queryVersion(display, &major, &minor) != 0) return null;
        byte* bits = stackalloc byte[4];
        for (int i = 0; i < 4; i++) bits[i] = 0;
        bits[XIRawButtonPress >> 3] |= 1 << (XIRawButtonPress & 7);
        bits[XIRawButtonRelease >> 3] |= 1 << (XIRawButtonRelease & 7);
        var mask = new XIEventMask { DeviceId = XIAllMasterDevices, MaskLength = 4, Mask = bits };
        selectEvents(display, rootWindow(display), &mask, 1);
        flush(display);
        return opcode;
    }

    /// <summary>Whether the left button was pressed, and whether it was released, and whether the right one was pressed, since the last call.</summary>
    public void Read(out bool pressed, out bool released, out bool rightPressed)
    {
        pressed = released = rightPressed = false;
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            if (Marshal.ReadInt32(_event) != GenericEvent || Marshal.ReadInt32(_event, ExtensionOffset) != _opcode) continue;
            int type = Marshal.ReadInt32(_event, EvtypeOffset);
            if ((type != XIRawButtonPress && type != XIRawButtonRelease) || _getEventData(_display, _event) == 0) continue;
            int button = Marshal.ReadInt32(Marshal.ReadIntPtr(_event, DataOffset), DetailOffset);
            if (button == LeftButton)
            {
                if (type == XIRawButtonPress) pressed = true;
                else released = true;
            }
            else if (button == RightButton && type == XIRawButtonPress)
            {
                rightPressed = true;
            }
            _freeEventData(_display, _event);
        }
    }

    public void Dispose()
    {
        _closeDisplay(_display);
        Marshal.FreeHGlobal(_event);
        NativeLibrary.Free(_xi);
        NativeLibrary.Free(_x11);
    }
}
