using Raylib_cs;

namespace Stitchwork.Desktop;

/// <summary>The bare sewing table drawn behind everything: warm wooden planks, scaled to the window.</summary>
public static class TableBackdrop
{
    public static readonly Color Wood = new(196, 140, 92, 255);
    private static readonly Color WoodDark = new(171, 117, 74, 255);
    private static readonly Color Seam = new(120, 78, 48, 255);
    private static readonly Color Grain = new(184, 128, 82, 255);

    public static void Draw(int width, int height)
    {
        Raylib.ClearBackground(Wood);
        int plank = Math.Max(24, height / 7);
        for (int top = 0, row = 0; top < height; top += plank, row++)
        {
            // Every other plank a shade darker, with a soft fall-off so the boards read as rounded.
            Color face = row % 2 == 0 ? Wood : WoodDark;
            Raylib.DrawRectangleGradientV(0, top, width, plank, face, Grain);
            int grain = plank / 3;
            Raylib.DrawLine(0, top + grain, width, top + grain + plank / 10, WoodDark);
            Raylib.DrawLine(0, top + 2 * grain, width, top + 2 * grain - plank / 12, WoodDark);
            Raylib.DrawRectangle(0, top, width, 2, Seam);
        }
    }
}
