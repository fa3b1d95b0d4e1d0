using Raylib_cs;
using Stitchwork.Game;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Desktop;

/// <summary>
/// The difficulty curve as a picture: each level's score from left to right in list order, joined
/// by a line, over bands shaded by tier (lightest for tier 1 at the bottom, darkest for tier 5),
/// with a light line at every tenth level. Drawn into an image on the CPU, no window needed.
/// </summary>
public static class ScorePlot
{
    private const int Width = 1200, Height = 480, Margin = 24;
    /// <summary>The score at the picture's top.</summary>
    private const float MostScore = 13f;

    private static readonly Color[] Bands =
        [new(246, 238, 222, 255), new(240, 222, 196, 255), new(232, 200, 166, 255), new(222, 172, 134, 255), new(206, 138, 104, 255)];
    private static readonly Color Line = new(74, 47, 34, 255), Tenth = new(255, 255, 255, 160), Unmeasured = new(160, 160, 160, 255);

    /// <summary>Writes the plot of <paramref name="rows"/> to <paramref name="path"/>; false, with an error logged, when it cannot be written.</summary>
    public static bool Write(IReadOnlyList<LevelCheckRow> rows, string path)
    {
        var image = Raylib.GenImageColor(Width, Height, Bands[0]);
        try
        {
            float[] floors = [0f, .. Array.ConvertAll(Difficulty.TierFloors, f => (float)f), MostScore];
            for (int tier = 0; tier < Bands.Length; tier++)
            {
                int top = Y(floors[tier + 1]), bottom = Y(floors[tier]);
                Raylib.ImageDrawRectangle(ref image, 0, top, Width, bottom - top, Bands[tier]);
            }
            for (int level = 10; level < rows.Count; level += 10)
                Raylib.ImageDrawLine(ref image, X(level, rows.Count), 0, X(level, rows.Count), Height, Tenth);
            (int X, int Y)? previous = null;
            for (int i = 0; i < rows.Count; i++)
            {
                if (!float.TryParse(rows[i].GradeCells[5], System.Globalization.CultureInfo.InvariantCulture, out float score))
                {
                    Raylib.ImageDrawCircle(ref image, X(i, rows.Count), Y(0), 4, Unmeasured);
                    previous = null;
                    continue;
                }
                var point = (X(i, rows.Count), Y(score));
                if (previous is { } p) Raylib.ImageDrawLineEx(ref image, new System.Numerics.Vector2(p.X, p.Y), new System.Numerics.Vector2(point.Item1, point.Item2), 3, Line);
                Raylib.ImageDrawCircle(ref image, point.Item1, point.Item2, 6, Line);
                previous = point;
            }
            return Screenshot.WritePng(image, path, "Plot");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static int X(int level, int count) => Margin + (int)((Width - 2 * Margin) * (count <= 1 ? 0.5f : level / (float)(count - 1)));

    private static int Y(float score) => Height - Margin - (int)((Height - 2 * Margin) * Math.Clamp(score / MostScore, 0f, 1f));
}
