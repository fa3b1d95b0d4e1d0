using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>
/// The scene's marks of the sewing, kept as the model decides it: each hole's taken flag and look,
/// and each piece's list of the pieces sewn to it.
/// </summary>
public static class LevelMarks
{
    /// <summary>A loop closed: its holes are taken and the pieces it sewed list each other.</summary>
    public static void Closed(LevelManager level, SewnLoop loop)
    {
        foreach (int i in loop.Holes) level.AllHoles[i].IsTaken = true;
        foreach (var (a, b) in loop.Joins) ZuCloth.ConnectCloths(level.AllCloths[a], level.AllCloths[b]);
    }

    /// <summary>A loop was taken back: its holes are free and show it, and the pieces it sewed come apart, last first.</summary>
    public static void Undone(LevelManager level, SewnLoop loop)
    {
        foreach (int i in loop.Holes)
        {
            level.AllHoles[i].IsTaken = false;
            level.AllHoles[i].SetHoleMaterial(Hole.HoleMaterial.Free);
        }
        for (int i = loop.Joins.Length - 1; i >= 0; i--)
            ZuCloth.DisconnectCloths(level.AllCloths[loop.Joins[i].A], level.AllCloths[loop.Joins[i].B]);
    }
}
