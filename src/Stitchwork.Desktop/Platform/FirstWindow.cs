namespace Stitchwork.Desktop;

/// <summary>
/// The size of the window on the game's first start, for the monitor it opens on: the portrait
/// 540 x 960 where that fits, else the largest window that leaves room for the desktop's panels
/// (a bar at the top, a dock or task bar at the bottom), in the monitor's own shape.
/// </summary>
public static class FirstWindow
{
    /// <summary>Pixels kept free above and below the window for the desktop's panels, and at the sides.</summary>
    public const int PanelRoom = 64, SideRoom = 32;

    public static (int Width, int Height) SizeFor(int monitorWidth, int monitorHeight)
    {
        // No monitor reported (or a tiny one): the default, and the system places it as it can.
        if (monitorWidth <= 0 || monitorHeight <= 0) return (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
        int width = monitorWidth - 2 * SideRoom, height = monitorHeight - 2 * PanelRoom;
        if (width >= DesktopOptions.DefaultWidth && height >= DesktopOptions.DefaultHeight) return (DesktopOptions.DefaultWidth, DesktopOptions.DefaultHeight);
        int side = DesktopOptions.MinimumSize;
        return (Math.Max(side, width), Math.Max(side, height));
    }
}
