using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>The rope, cut effect and cutter templates of the cutter tests, built in code.</summary>
public static class CutterKit
{
    public const float BodyRadius = 0.25f;

    /// <summary>A rope template of <paramref name="bodies"/> sleeping bodies along its forward axis, the first one held at the hole.</summary>
    public static ThreadCutController MakeRopeTemplate(int bodies = 16, float bodyRadius = BodyRadius)
    {
        var root = new SceneObject("Rope", Scene.Templates);
        var links = Rope.Build(root.Transform, bodies, bodyRadius, 2f * bodyRadius);
        links[0].IsKinematic = true;
        foreach (var link in links)
        {
            link.CollisionMask = LayerMask.GetMask(Layers.FLOOR); // as the shipped rope's beads
            link.SceneObject.SetActive(false);
        }
        var spline = root.AddComponent<Spline>();
        spline.AddNode(Vector3.Zero, Vector3.UnitZ * 0.1f);
        spline.AddNode(Vector3.UnitZ, Vector3.UnitZ * 1.1f);
        var rope = root.AddComponent<ThreadCutController>();
        rope.BodyRadius = bodyRadius;
        rope.Bodies = links;
        rope.Spline = spline;
        return rope;
    }

    /// <summary>Gives the assets the rope and cut effect templates.</summary>
    public static void Equip(AssetsConfiguration assets, int ropeBodies = 16)
    {
        assets.ThreadCutTemplate = MakeRopeTemplate(ropeBodies);
        assets.ThreadCutParticle = new SceneObject("CutEffect", Scene.Templates);
        assets.LevelWinParticle = new SceneObject("WinEffect", Scene.Templates);
    }

    /// <summary>
    /// A cutter under <paramref name="parent"/> at <paramref name="position"/>, its zone a box of
    /// <paramref name="size"/> on a child turned by <paramref name="yaw"/> degrees about the vertical.
    /// </summary>
    public static Obstacle AddCutter(SceneObject parent, Vector3 position, Vector3 size, float yaw = 0f)
    {
        var cutter = new SceneObject("Cutter", parent.Scene);
        cutter.SetActive(false);
        cutter.Transform.SetParent(parent.Transform, keepWorldPlacement: false);
        cutter.Transform.LocalPosition = position;
        var zone = new SceneObject("Zone", parent.Scene);
        zone.Transform.SetParent(cutter.Transform, keepWorldPlacement: false);
        zone.Transform.LocalEulerAngles = new Vector3(0f, yaw, 0f);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = size;
        var obstacle = cutter.AddComponent<Obstacle>();
        obstacle.TriggerCollider = box;
        cutter.SetActive(true);
        return obstacle;
    }
}
