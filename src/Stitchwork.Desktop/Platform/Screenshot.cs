using Raylib_cs;
using Stitchwork.Engine;

namespace Stitchwork.Desktop;

/// <summary>Saves what has been drawn so far this frame as a PNG file.</summary>
public static class Screenshot
{
    /// <summary>
    /// Call between BeginDrawing and EndDrawing: the back buffer is only defined until the swap.
    /// Raylib's own screenshot call drops the folder from the name, so the PNG is encoded in memory
    /// and written here.
    /// </summary>
    public static bool Write(string path)
    {
        // Shapes wait in Raylib's batch until the end of the frame; flush them into the back buffer first.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            bool written = WritePng(image, path, "Screenshot");
            if (written) Log.Line($"Screenshot written to {Path.GetFullPath(path)}");
            return written;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>Encodes <paramref name="image"/> as PNG and writes it to <paramref name="path"/>; a failure is logged as an error naming <paramref name="what"/>.</summary>
    public static unsafe bool WritePng(Raylib_cs.Image image, string path, string what)
    {
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0)
            {
                Log.Error($"{what} '{path}' could not be encoded.");
                return false;
            }
            try
            {
                // The command line checked that the folder exists; a folder gone since is an error, not made anew.
                File.WriteAllBytes(Path.GetFullPath(path), new ReadOnlySpan<byte>(png, size));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"{what} '{path}' could not be written: {e.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
    }
}
