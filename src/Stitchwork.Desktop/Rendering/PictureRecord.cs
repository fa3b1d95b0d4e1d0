using System.Numerics;
using Stitchwork.Engine;
using Image = Stitchwork.Engine.Image;

namespace Stitchwork.Desktop;

/// <summary>
/// Everything a frame's picture is made of, as the renderer would read it now: the window's size,
/// the camera, each mesh where it stands with its shape's version and its material, every live
/// particle, and each graphic of the canvases as laid out, with its colour, fade and text. A still
/// menu, a waiting card and a paused board compare equal from frame to frame, so the window can
/// leave the last picture on the screen instead of drawing the same one again.
/// </summary>
public sealed class PictureRecord
{
    private List<int> _values = new(), _lastValues = new();
    private List<object?> _objects = new(), _lastObjects = new();
    private readonly List<UIElement> _elements = new();
    private Canvas[] _canvases = new Canvas[4];
    private bool _any;

    /// <summary>
    /// True when the picture differs from the one taken at the last call; <paramref name="overlay"/>
    /// stands for what the window draws over the scene.
    /// </summary>
    public bool Changed(params ReadOnlySpan<int> overlay)
    {
        Swap();
        Add(Screen.Width);
        Add(Screen.Height);
        foreach (int value in overlay) Add(value);
        TakeScene();
        TakeCanvases();
        bool changed = !_any || !Same();
        _any = true;
        return changed;
    }

    /// <summary>The next call answers true whatever it finds: the screen's picture was lost or is stale.</summary>
    public void Forget() => _any = false;

    private void TakeScene()
    {
        if (Camera.Main is { } camera)
        {
            var t = camera.Transform;
            Add(t.Position);
            Add(t.Rotation);
            Add(camera.FieldOfView);
            Add(camera.NearClip);
            Add(camera.FarClip);
        }
        var renderers = RenderRegistry.MeshRenderers;
        Add(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            _objects.Add(r.Mesh);
            _objects.Add(r.SharedMaterial);
            Add(r.ShowWhenHidden ? 1 : 0);
            if (r.Mesh is { } mesh) Add(mesh.Version);
            if (r.SharedMaterial is { } material)
            {
                Add(material.Color);
                _objects.Add(material.Texture);
            }
            Add(r.Transform.LocalToWorld);
        }
        var systems = RenderRegistry.ParticleSystems;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            Add(system.ParticleCount);
            for (int i = 0; i < system.ParticleCount; i++)
            {
                var p = system.GetParticle(i);
                Add(p.Position);
                Add(p.Size);
                Add(p.Color);
            }
        }
    }

    private void TakeCanvases()
    {
        int count = RenderRegistry.CanvasesInDrawingOrder(ref _canvases);
        Add(count);
        for (int c = 0; c < count; c++)
        {
            _elements.Clear();
            _canvases[c].CollectElements(_elements);
            Add(_canvases[c].TextScale);
            Add(_elements.Count);
            for (int i = 0; i < _elements.Count; i++)
            {
                var e = _elements[i];
                var graphic = e.Graphic;
                _objects.Add(graphic);
                Add(graphic.Color);
                Add(e.Alpha);
                Add(e.PixelScale);
                Add(e.ScreenRect.X);
                Add(e.ScreenRect.Y);
                Add(e.ScreenRect.Width);
                Add(e.ScreenRect.Height);
                Add(graphic.GetComponent<Button>() is { IsPressed: true } ? 1 : 0);
                switch (graphic)
                {
                    case Image image:
                        _objects.Add(image.Texture);
                        Add(image.CornerRadius);
                        break;
                    case TextLabel label:
                        // Read first: the label parses a new text when it is next read, and only then counts a new version.
                        _objects.Add(label.DisplayText);
                        Add(label.Version);
                        Add(label.FontSize);
                        Add((int)label.Alignment);
                        Add(label.WordWrap ? 1 : 0);
                        break;
                }
            }
        }
    }

    private void Swap()
    {
        (_values, _lastValues) = (_lastValues, _values);
        (_objects, _lastObjects) = (_lastObjects, _objects);
        _values.Clear();
        _objects.Clear();
    }

    private bool Same()
    {
        if (_values.Count != _lastValues.Count || _objects.Count != _lastObjects.Count) return false;
        for (int i = 0; i < _values.Count; i++)
            if (_values[i] != _lastValues[i]) return false;
        for (int i = 0; i < _objects.Count; i++)
            if (!ReferenceEquals(_objects[i], _lastObjects[i])) return false;
        return true;
    }

    private void Add(int value) => _values.Add(value);
    // Bits, not values: a NaN compares equal to itself, and -0 differs from 0 as the GPU may see it.
    private void Add(float value) => _values.Add(BitConverter.SingleToInt32Bits(value));

    private void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private void Add(Vector4 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
        Add(v.W);
    }

    private void Add(Quaternion q) => Add(new Vector4(q.X, q.Y, q.Z, q.W));

    private void Add(Matrix4x4 m)
    {
        Add(new Vector4(m.M11, m.M12, m.M13, m.M14));
        Add(new Vector4(m.M21, m.M22, m.M23, m.M24));
        Add(new Vector4(m.M31, m.M32, m.M33, m.M34));
        Add(new Vector4(m.M41, m.M42, m.M43, m.M44));
    }
}
