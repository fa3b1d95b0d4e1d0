using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>Builds chains of linked bodies: the structure of a rope template, for code that makes one.</summary>
public static class Rope
{
    /// <summary>
    /// Adds <paramref name="count"/> children "Body0", "Body1", ... to <paramref name="root"/>, laid out
    /// along the root's forward axis <paramref name="spacing"/> apart from its origin, each a body of
    /// <paramref name="radius"/> linked to the one before it. Their objects take the root's scene.
    /// </summary>
    public static Rigidbody[] Build(Transform root, int count, float radius, float spacing)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var bodies = new Rigidbody[count];
        for (int i = 0; i < count; i++)
        {
            var link = new SceneObject($"Body{i}", root.SceneObject.Scene);
            link.Transform.SetParent(root, keepWorldPlacement: false);
            link.Transform.LocalPosition = new Vector3(0, 0, i * spacing);
            var body = link.AddComponent<Rigidbody>();
            body.Radius = radius;
            bodies[i] = body;
            if (i == 0) continue;
            var joint = link.AddComponent<DistanceJoint>();
            joint.ConnectedBody = bodies[i - 1];
            joint.Distance = spacing;
        }
        return bodies;
    }
}
