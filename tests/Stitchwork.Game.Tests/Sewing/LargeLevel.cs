using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Game.Tests;

/// <summary>
/// A level far bigger than a player's: ten pieces of twenty holes each in a grid of five by two,
/// with six cutters between them (four straight along the gaps, two turned), built from the
/// shipped hole and cutter templates. The planner's tests and benchmark sew it; the benchmark also
/// sews grids of other sizes (five by one, ten by two) with the same six cutters.
/// </summary>
public static class LargeLevel
{
    public const int Columns = 5, Rows = 2, HoleColumns = 4, HoleRows = 5;
    public const int Holes = Columns * Rows * HoleColumns * HoleRows;
    public const int Cutters = 6;

    private const float Spacing = 1.4f;
    /// <summary>Between the nearest holes of neighbouring pieces: room for a cutter with its margins.</summary>
    private const float Gap = 3f;

    /// <summary>A level template (under <see cref="Scene.Templates"/>) to list in <see cref="LevelsConfiguration.AllLevels"/>.</summary>
    public static LevelManager Template(int columns = Columns, int rows = Rows)
    {
        var hole = AssetDatabase.Load<SceneObject>("templates/hole")!;
        var cutter = AssetDatabase.Load<SceneObject>("templates/cutter")!;
        var material = AssetDatabase.Load<Material>("materials/designer-a")!;
        var root = new SceneObject("Large level", Scene.Templates);
        float pitchX = (HoleColumns - 1) * Spacing + Gap, pitchZ = (HoleRows - 1) * Spacing + Gap;
        float middle = (columns - 1) / 2f;
        for (int column = 0; column < columns; column++)
        {
            for (int row = 0; row < rows; row++)
            {
                var piece = new SceneObject($"P{column}{row}", Scene.Templates);
                piece.Transform.SetParent(root.Transform, keepWorldPlacement: false);
                piece.Transform.LocalPosition = new Vector3((column - middle) * pitchX, 0f, row * pitchZ);
                piece.AddComponent<ZuCloth>().Material = material;
                for (int i = 0; i < HoleColumns; i++)
                {
                    for (int j = 0; j < HoleRows; j++)
                    {
                        var h = SceneObject.Instantiate(hole, piece.Transform);
                        h.Name = $"{piece.Name}-{i}{j}";
                        h.Transform.LocalPosition = new Vector3((i - (HoleColumns - 1) / 2f) * Spacing, 0.05f, (j - (HoleRows - 1) / 2f) * Spacing);
                    }
                }
            }
        }
        // Four cutters lie along the first four gaps between columns, over the middle of a piece's
        // side, in the first and the last row by turns; two more are turned across the gap between
        // the rows, over the second and the fourth column.
        float last = (rows - 1) * pitchZ;
        Place(cutter, root, new Vector3((0.5f - middle) * pitchX, 0f, 0f), 0f);
        Place(cutter, root, new Vector3((1.5f - middle) * pitchX, 0f, last), 0f);
        Place(cutter, root, new Vector3((2.5f - middle) * pitchX, 0f, 0f), 0f);
        Place(cutter, root, new Vector3((3.5f - middle) * pitchX, 0f, last), 0f);
        Place(cutter, root, new Vector3((1f - middle) * pitchX, 0f, pitchZ / 2f), 60f);
        Place(cutter, root, new Vector3((3f - middle) * pitchX, 0f, pitchZ / 2f), -60f);
        var level = root.AddComponent<LevelManager>();
        level.KeepTheMaterials = true;
        return level;
    }

    private static void Place(SceneObject template, SceneObject root, Vector3 position, float yaw)
    {
        var cutter = SceneObject.Instantiate(template, root.Transform);
        cutter.Transform.LocalPosition = position;
        cutter.Transform.LocalRotation = Euler.ToQuaternion(new Vector3(0f, yaw, 0f));
    }
}
