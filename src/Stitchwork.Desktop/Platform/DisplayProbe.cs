using System.Runtime.InteropServices;

namespace Stitchwork.Desktop;

/// <summary>
/// Tells whether a window can be opened at all. Raylib crashes inside window creation when it
/// cannot reach a display, so the program asks first and explains instead.
/// </summary>
public static class DisplayProbe
{
    /// <summary>Null when a window can be opened; otherwise one line saying why not.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // This Raylib build opens its window through X11 only; on a Wayland desktop that is XWayland.
        string? x11 = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x11))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display found (neither DISPLAY nor WAYLAND_DISPLAY is set); run Stitchwork in a desktop session or under xvfb-run."
                : "Only a Wayland display is set (WAYLAND_DISPLAY without DISPLAY); Stitchwork's window needs X11: enable XWayland, or run under xvfb-run.";
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr library))
            return "The X11 client library (libX11.so.6) is missing; install it (Debian: libx11-6).";
        if (!DisplayOpens(library))
            return $"The display '{x11}' cannot be opened; check DISPLAY, or run Stitchwork under xvfb-run.";
        return null;
    }

    /// <summary>
    /// The probe's connection, left open while the program runs: an X server that loses its last
    /// client resets (Xvfb does), and a window opened during that reset fails inside GLFW. A program
    /// that starts quickly (the published one) would open its window just then.
    /// </summary>
    private static IntPtr _display;

    private static unsafe bool DisplayOpens(IntPtr library)
    {
        if (_display != IntPtr.Zero) return true;
        if (!NativeLibrary.TryGetExport(library, "XOpenDisplay", out IntPtr open))
        {
            NativeLibrary.Free(library);
            return false;
        }
        // A null name means "the display in DISPLAY".
        _display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(IntPtr.Zero);
        if (_display == IntPtr.Zero) NativeLibrary.Free(library);
        return _display != IntPtr.Zero;
    }
}
