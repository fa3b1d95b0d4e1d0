namespace Stitchwork.Game;

/// <summary>Operations on the direct children of a transform.</summary>
public static class TransformEx
{
    /// <summary>The direct children in hierarchy order; inactive ones only with <paramref name="includeInactive"/>.</summary>
    public static Transform[] Zu_GetFirstLevelChildren(this Transform parent, bool includeInactive)
    {
        int count = 0;
        for (int i = 0; i < parent.ChildCount; i++)
            if (includeInactive || parent.GetChild(i).SceneObject.ActiveInHierarchy) count++;
        var children = new Transform[count];
        count = 0;
        for (int i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (includeInactive || child.SceneObject.ActiveInHierarchy) children[count++] = child;
        }
        return children;
    }

    /// <summary>Destroys every direct child at the end of the frame; until then they are still there.</summary>
    public static Transform Zu_DestroyAllChildren(this Transform transform)
    {
        for (int i = 0; i < transform.ChildCount; i++) SceneObject.Destroy(transform.GetChild(i).SceneObject);
        return transform;
    }

    /// <summary>Destroys every direct child at once, active or not.</summary>
    public static Transform Zu_DestroyImmediateAllChildren(this Transform transform)
    {
        var children = transform.Zu_GetFirstLevelChildren(includeInactive: true);
        for (int i = 0; i < children.Length; i++) SceneObject.DestroyImmediate(children[i].SceneObject);
        return transform;
    }
}
