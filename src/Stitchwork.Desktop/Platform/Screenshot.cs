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
    public static unsafe bool Write(string path)
    {
        // Shapes wait in Raylib's batch until the end of the frame; flush them into the back buffer first.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* png;
            fixed (byte* type = ".png\0"u8) png = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
            if (png is null || size <= 0)
            {
                Log.Error($"Screenshot '{path}' could not be encoded.");
                return false;
            }
            try
            {
                // The command line checked that the folder exists; a folder gone since is an error, not made anew.
                string full = Path.GetFullPath(path);
                File.WriteAllBytes(full, new ReadOnlySpan<byte>(png, size));
                Log.Line($"Screenshot written to {full}");
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Error($"Screenshot '{path}' could not be written: {e.Message}");
                return false;
            }
            finally
            {
                Raylib.MemFree(png);
            }
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
