using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Small levels written as text for the rule tests: <c>"A:P:-1,0 B:P:1,0 C:Q:0,2"</c> is hole A on
/// piece P at x −1, z 0 and so on (pieces in order of first mention, holes 0.1 in radius), and a
/// cutter's zone is an unturned box given by its centre and half size on the table.
/// </summary>
public static class Boards
{
    public static SewingLevel Level(string holes, params OrientedBox[] zones)
    {
        var pieces = new List<string>();
        var spots = new List<HoleSpot>();
        foreach (var entry in holes.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var parts = entry.Split(':', ',');
            if (!pieces.Contains(parts[1])) pieces.Add(parts[1]);
            spots.Add(new HoleSpot(parts[0], pieces.IndexOf(parts[1]), new Vector3(Number(parts[2]), 0.05f, Number(parts[3])), 0.1f));
        }
        return new SewingLevel("Test", pieces, spots, zones);
    }

    public static OrientedBox Zone(float x, float z, float halfX, float halfZ, float yaw = 0f) =>
        new(new Vector3(x, 0f, z), new Vector3(halfX, 0.5f, halfZ), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));

    /// <summary>
    /// Plays a sequence on a fresh state: a hole's name is the tip over it, "-" drops the run,
    /// "u" undoes the last loop, "&lt;" takes back the run's last stitch. Returns what each step did:
    /// the move of a touch, or "ok"/"no" for the others.
    /// </summary>
    public static (SewingState State, string Steps) Play(SewingLevel level, string sequence)
    {
        var state = new SewingState(level);
        var steps = new List<string>();
        foreach (var step in sequence.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            steps.Add(step switch
            {
                "-" => state.Drop() ? "ok" : "no",
                "u" => state.UndoLoop() ? "ok" : "no",
                "<" => state.TakeBack() ? "ok" : "no",
                _ => state.Touch(Hole(state, step)).ToString(),
            });
        }
        return (state, string.Join(" ", steps));
    }

    public static int Hole(SewingState state, string name) =>
        state.Board.HoleNamed(name) is >= 0 and var i ? i : throw new ArgumentException($"no hole {name}");

    private static float Number(string text) => float.Parse(text, System.Globalization.CultureInfo.InvariantCulture);
}
