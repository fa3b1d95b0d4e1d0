using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>
/// Copies of templates kept for use again, so that what a game places over and over (a stitch, a
/// burst of sparks) is not built anew each time.
/// <para>
/// The life of a pooled copy: <see cref="Take"/> gives a copy that waits in the pool, or a new one
/// when none waits. A waiting copy is first put back as its template has it (names, active flags,
/// placements, every designer field) and then placed and brought to life exactly as a new copy is:
/// creation, enabled, first frame. Destroying a taken copy, by itself or with any object above it
/// (a level that goes, a scene unloaded), runs its disable and destroy hooks as for any object, so
/// that it reads as destroyed, and then, instead of dropping it, takes it out of its parent and
/// every scene and lets it wait here. Nothing that looks at a scene ever finds a waiting copy.
/// </para>
/// Components that keep something across uses (a list's room, a mesh) set their state afresh in
/// their creation hook. A reference held to a destroyed copy sees it come back to life once it is
/// taken again: pool only what nobody keeps looking at after destroying it.
/// </summary>
public static class TemplatePool
{
    private static readonly Dictionary<SceneObject, Stack<SceneObject>> Waiting = new(ReferenceEqualityComparer.Instance);

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> with the template's local placement.</summary>
    public static SceneObject Take(SceneObject template, Transform? parent = null) => Take(template, parent, null, null);

    /// <summary>A copy of <paramref name="template"/> at a world position and rotation, optionally under a parent.</summary>
    public static SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Take(template, parent, position, rotation);

    /// <summary>A copy of the object that holds <paramref name="template"/>; returns the copy's matching component.</summary>
    public static T Take<T>(T template, Transform? parent = null) where T : Component =>
        (T)Take(template.SceneObject, parent, null, null).Components[TreeCopier.IndexOf(template)];

    public static T Take<T>(T template, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component =>
        (T)Take(template.SceneObject, parent, position, rotation).Components[TreeCopier.IndexOf(template)];

    /// <summary>
    /// Makes new copies until <paramref name="count"/> wait. Each is brought to life once, as a root
    /// of the active scene, and destroyed again at once, so that what its components set up at their
    /// creation is done before it is first taken: fill only with templates whose creation touches
    /// nothing outside the copy.
    /// </summary>
    public static void Fill(SceneObject template, int count)
    {
        TreeCopier.CheckCanPlace(template, null);
        while (WaitingCount(template) < count) SceneObject.DestroyImmediate(NewCopy(template, null, null, null));
    }

    /// <summary>How many copies of <paramref name="template"/> wait to be taken.</summary>
    public static int WaitingCount(SceneObject template) => Waiting.TryGetValue(template, out var stack) ? stack.Count : 0;

    private static SceneObject Take(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        TreeCopier.CheckCanPlace(template, parent);
        if (Waiting.TryGetValue(template, out var stack))
        {
            // The lifecycle lists must be rid of a copy's last life before it is registered again.
            FrameLoop.Compact();
            while (stack.Count > 0)
            {
                var copy = stack.Pop();
                // A copy whose objects or components changed in its life is of no more use: it is dropped.
                if (TreeCopier.Restore(template, copy)) return TreeCopier.Place(copy, parent, position, rotation);
            }
        }
        return NewCopy(template, parent, position, rotation);
    }

    private static SceneObject NewCopy(SceneObject template, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        var copy = TreeCopier.CopyDetached(template);
        // Marked before it comes to life: a copy destroyed by its own creation hook comes back too.
        copy.PooledFrom = template;
        return TreeCopier.Place(copy, parent, position, rotation);
    }

    /// <summary>
    /// After <paramref name="destroyed"/> and its subtree were destroyed and taken out of their
    /// scene: every pooled copy among them leaves its parent and waits. A template that goes takes
    /// its waiting copies with it.
    /// </summary>
    internal static void Retire(SceneObject destroyed)
    {
        Waiting.Remove(destroyed);
        Collect(destroyed);
    }

    private static void Collect(SceneObject o)
    {
        // Backwards: a pooled child leaves the list being walked.
        var children = o.Transform.Children;
        for (int i = children.Count - 1; i >= 0; i--) Collect(children[i].SceneObject);
        if (o.PooledFrom is not { } template || template.IsDestroyed) return;
        o.Transform.LeaveParent();
        o.SetSceneRecursive(Scene.Templates);
        Tweens.KillUnder(o);
        if (!Waiting.TryGetValue(template, out var stack)) Waiting[template] = stack = new Stack<SceneObject>();
        stack.Push(o);
    }

    internal static void Reset() => Waiting.Clear();
}
