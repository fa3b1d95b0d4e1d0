namespace Stitchwork.Engine;

/// <summary>
/// Keeps a group of controls together: lays this object's active children side by side, centred
/// on its rectangle's middle, <see cref="Spacing"/> canvas units apart, each as wide as its own
/// rectangle (times its scale). Their heights and vertical places stay as designed, and a child
/// that is switched off leaves no gap.
/// </summary>
public sealed class RowLayout : Behaviour
{
    public float Spacing = 16f;

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    public void Arrange()
    {
        var transform = Transform;
        float total = 0f;
        int shown = 0;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            total += rect.SizeDelta.X * child.LocalScale.X;
            shown++;
        }
        if (shown == 0) return;
        float x = -(total + Spacing * (shown - 1)) * 0.5f;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.SceneObject.ActiveSelf || child.SceneObject.GetComponent<RectTransform>() is not { } rect) continue;
            float width = rect.SizeDelta.X * child.LocalScale.X;
            rect.AnchorMin.X = rect.AnchorMax.X = rect.Pivot.X = 0.5f;
            rect.AnchoredPosition.X = x + width * 0.5f;
            x += width + Spacing;
        }
    }
}
