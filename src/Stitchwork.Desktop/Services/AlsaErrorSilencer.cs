using System.Runtime.InteropServices;

namespace Stitchwork.Desktop;

/// <summary>
/// On a machine without a sound card, ALSA prints dozens of lines to stderr while the sound device
/// looks for one. The game says so itself in one line, so ALSA's own error printer is replaced by
/// one that prints nothing. Raylib opens the same libasound, so the handler applies to it.
/// </summary>
public static class AlsaErrorSilencer
{
    private static IntPtr _library;

    public static unsafe void Install()
    {
        if (!OperatingSystem.IsLinux() || _library != IntPtr.Zero) return;
        if (!NativeLibrary.TryLoad("libasound.so.2", out _library)) return;
        if (!NativeLibrary.TryGetExport(_library, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        var set = (delegate* unmanaged<delegate* unmanaged<IntPtr, int, IntPtr, int, IntPtr, void>, int>)setHandler;
        set(&Ignore);
    }

    // ALSA's handler is variadic; the trailing arguments are never read, so the fixed ones suffice.
    [UnmanagedCallersOnly]
    private static void Ignore(IntPtr file, int line, IntPtr function, int error, IntPtr format) { }
}
