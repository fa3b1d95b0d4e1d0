using System.Runtime.InteropServices;

namespace Stitchwork.Desktop;

/// <summary>
/// The name of the driver's renderer behind the window's GL context ("llvmpipe (LLVM 15.0.6, 256 bits)"),
/// read from GL itself: Raylib says it only in lines below the log level the game keeps.
/// </summary>
public static unsafe class GlRenderer
{
    private const int GlRendererName = 0x1F01;

    private static readonly string[] Libraries = ["libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL"];

    /// <summary>The renderer's name, or null when GL cannot be asked; call with the window's context current.</summary>
    public static string? Name()
    {
        foreach (string name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var library)) continue;
            if (!NativeLibrary.TryGetExport(library, "glGetString", out var export)) continue;
            var text = ((delegate* unmanaged<int, byte*>)export)(GlRendererName);
            return text is null ? null : Marshal.PtrToStringUTF8((IntPtr)text);
        }
        return null;
    }
}
