using System.Numerics;

namespace Stitchwork.Game;

/// <summary>A UI element that follows a point of the scene on screen.</summary>
public sealed class WorldToUIPanel : Behaviour
{
    public RectTransform? UiPanel;
    /// <summary>Added to the computed position, in canvas units (pixels at the reference resolution).</summary>
    public Vector2 Offset;
    public TextLabel? Content;
    public bool updatePos;
    [Hidden] public Vector3 currentScreenPos;
    /// <summary>Half the screen's size in pixels at the last placement.</summary>
    [Hidden] public float halfWidth;
    [Hidden] public float halfHeight;

    private SceneObject? _worldObject;
    private Camera? _cam;

    protected override void Start() => _cam = Camera.Main;

    public void Show(bool show, SceneObject target)
    {
        _worldObject = target;
        UiPanel!.SceneObject.SetActive(show);
        updatePos = show;
    }

    public void ShowOnPos(bool show, Vector3 pos)
    {
        _cam ??= Camera.Main;
        UiPanel!.SceneObject.SetActive(show);
        Place(pos);
    }

    public void Hide() => UiPanel!.SceneObject.SetActive(false);

    protected override void Update()
    {
        if (updatePos && _worldObject.IsAlive()) Place(_worldObject!.Transform.Position);
    }

    // The canvas is laid out in its own units (pixels over its scale factor), so the pixel offset
    // from the screen's centre is divided by that factor. The centre is taken at every placement:
    // the window can be resized or go fullscreen while the element follows its point.
    private void Place(Vector3 world)
    {
        halfWidth = Screen.Width * 0.5f;
        halfHeight = Screen.Height * 0.5f;
        currentScreenPos = _cam!.WorldToScreenPoint(world);
        float pixelsPerUnit = UiPanel!.Canvas?.ScaleFactor ?? 1f;
        UiPanel.AnchoredPosition = Offset + new Vector2(currentScreenPos.X - halfWidth, currentScreenPos.Y - halfHeight) / pixelsPerUnit;
    }
}
