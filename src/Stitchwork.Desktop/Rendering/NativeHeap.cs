using System.Runtime.InteropServices;

namespace Stitchwork.Desktop;

/// <summary>
/// The C heap that Raylib and the GL driver allocate from. glibc keeps what they free for later, so
/// the meshes of levels gone would stay in the process's resident memory; trimming hands it back.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Returns the heap's free pages to the system, on Linux; elsewhere does nothing.</summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // A C library other than glibc (musl) has no trim; its heap is its own affair.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
