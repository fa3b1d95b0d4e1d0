using Stitchwork.Game.Sewing;

namespace Stitchwork.Game;

/// <summary>The rules' view of a level in the scene: its pieces, holes and cutters as plain data.</summary>
public static class LevelDescription
{
    /// <summary>
    /// <paramref name="level"/>'s pieces and holes in the order of <see cref="LevelManager.AllCloths"/>
    /// and <see cref="LevelManager.AllHoles"/>, where they lie now, its active cutters' zones and the
    /// tutorial's hole order.
    /// </summary>
    public static SewingLevel Of(LevelManager level)
    {
        var pieces = Array.ConvertAll(level.AllCloths, c => c.Name);
        var holes = Array.ConvertAll(level.AllHoles, h => new HoleSpot(h.Name, Array.IndexOf(level.AllCloths, h.Cloth),
            h.Transform.Position, h.GetComponent<SphereCollider>()?.WorldRadius ?? 0f));
        var zones = level.GetComponentsInChildren<Obstacle>().ConvertAll(c => c.Zone);
        var order = new List<int>();
        foreach (var transform in level.GetComponent<LevelTutorialHelper>()?.HolesOrder ?? [])
        {
            int i = Array.FindIndex(level.AllHoles, h => h.Transform == transform);
            if (i >= 0 && !order.Contains(i)) order.Add(i);
        }
        return new SewingLevel(level.Name, pieces, holes, zones, order);
    }
}
