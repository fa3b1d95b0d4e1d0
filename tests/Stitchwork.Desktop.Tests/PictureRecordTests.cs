/*
 * Builds one small scene with a camera, a mesh, a nested UI and a particle system, then asks a
 * PictureRecord whether the picture differs from the one it saw last. Each case lets the record
 * settle, makes one change, steps the host and expects true once and then false. Asking is itself
 * part of the sequence: each call to Changed takes in the current picture, so an extra or a
 * missing call shifts the answers after it.
 */
using System.Numerics;
using Stitchwork.Engine;
using Image = Stitchwork.Engine.Image;

namespace Stitchwork.Desktop.Tests;

/// <summary>
/// The window leaves the last picture on screen while the record says nothing changed, so every
/// change the renderer would show must count, and a still scene must settle at once.
/// </summary>
[Collection(EngineStateCollection.Name)]
public sealed class PictureRecordTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly PictureRecord _record = new();
    private readonly MeshRenderer _mesh;
    private readonly Image _image;
    private readonly TextLabel _label;
    private readonly FadeGroup _fade;
    private readonly ParticleSystem _sparks;

    public PictureRecordTests()
    {
        EngineState.Reset();
        new SceneObject("camera").AddComponent<Camera>().Transform.Position = new Vector3(0, 10, -10);
        _mesh = new SceneObject("cloth").AddComponent<MeshRenderer>();
        _mesh.Mesh = Primitives.Box(Vector3.One);
        _mesh.SharedMaterial = new Material("cloth", Vector4.One);
        var ui = new SceneObject("ui");
        ui.AddComponent<Canvas>();
        var panel = new SceneObject("panel");
        panel.Transform.SetParent(ui.Transform, false);
        panel.AddComponent<RectTransform>().Stretch();
        _fade = panel.AddComponent<FadeGroup>();
        var button = new SceneObject("button");
        button.Transform.SetParent(panel.Transform, false);
        _image = button.AddComponent<Image>();
        var text = new SceneObject("text");
        text.Transform.SetParent(button.Transform, false);
        _label = text.AddComponent<TextLabel>();
        _label.Text = "Level 1";
        var effect = new SceneObject("sparks");
        _sparks = effect.AddComponent<ParticleSystem>();
        // Live particles would keep the picture from settling in the cases that are about
        // something else.
        _sparks.PlayOnAwake = false;
        _host.Step();
    }

    public void Dispose() => EngineState.Reset();

    /// <summary>
    /// Each name needs its case in the switch below: a name without one changes nothing, and the
    /// test then fails at the check after the step.
    /// </summary>
    public static TheoryData<string> Changes => new()
    {
        "mesh moved", "mesh reshaped", "material tinted", "mesh hidden", "camera turned", "window resized",
        "text changed", "image faded", "panel faded", "image moved", "overlay shown", "sparks flying",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_that_shows_counts_once_and_a_still_picture_settles(string change)
    {
        // A new record has no picture to compare with, so the first call counts as a change and
        // the second, on the same scene, does not.
        Assert.True(_record.Changed(0));
        Assert.False(_record.Changed(0));

        int overlay = 0;
        switch (change)
        {
            case "mesh moved": _mesh.Transform.Position += new Vector3(0.01f, 0, 0); break;
            // The renderer keeps the same Mesh object here, so comparing references alone would
            // miss this change.
            case "mesh reshaped": _mesh.Mesh!.MarkChanged(); break;
            case "material tinted": _mesh.SharedMaterial!.Color = new Vector4(1, 0.9f, 1, 1); break;
            case "mesh hidden": _mesh.SceneObject.SetActive(false); break;
            case "camera turned": Camera.Main!.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.1f, 0, 0); break;
            case "window resized": Screen.Width = 600; break;
            case "text changed": _label.Text = "Level 2"; break;
            case "image faded": _image.Color = new Vector4(1, 1, 1, 0.5f); break;
            case "panel faded": _fade.Alpha = 0.5f; break;
            case "image moved": _image.RectTransform.AnchoredPosition = new Vector2(0, 40); break;
            // The overlay is no part of the scene; its change reaches the record only as the
            // number passed to Changed, from 0 to 1.
            case "overlay shown": overlay = 1; break;
            case "sparks flying": _sparks.BurstCount = 5; _sparks.Play(); break;
        }
        _host.Step();

        Assert.True(_record.Changed(overlay));
        if (change == "sparks flying")
        {
            // Live particles move on every frame of game time, and stop counting once time stands still.
            _host.Step();
            Assert.True(_record.Changed(overlay));
            Clock.TimeScale = 0f;
            _host.Step();
            // The answer is dropped on purpose: this call only takes in the picture as it stands
            // with time stopped, so that the next step can be shown to add nothing.
            _record.Changed(overlay);
            _host.Step();
        }
        Assert.False(_record.Changed(overlay));
    }

    [Fact]
    public void A_forgotten_picture_is_drawn_again()
    {
        _record.Changed(0);
        // Without this the next call would answer false, as nothing in the scene has changed since
        // the last one.
        _record.Forget();

        Assert.True(_record.Changed(0));
        Assert.False(_record.Changed(0));
    }
}
