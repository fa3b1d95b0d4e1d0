using System.Numerics;
using Stitchwork.Engine;

namespace Stitchwork.Desktop.Tests;

/// <summary>What the window draws must land where the engine's camera says it does, or clicks miss what the player sees.</summary>
[Collection(EngineStateCollection.Name)]
public sealed class RaylibSpaceTests : IDisposable
{
    public RaylibSpaceTests() => EngineState.Reset();

    public void Dispose() => EngineState.Reset();

    [Fact]
    public void Raylib_view_and_projection_put_world_points_on_the_cameras_pixels()
    {
        Screen.Width = 540;
        Screen.Height = 960;
        var o = new SceneObject("camera");
        o.Transform.Position = new Vector3(1f, 11f, -7.5f);
        o.Transform.LookAt(new Vector3(0f, 0f, 1.2f));
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 45f;
        var view = RaylibSpace.View(o.Transform.Position, o.Transform.Rotation);
        var projection = RaylibSpace.Projection(camera.FieldOfView, Screen.Aspect, camera.NearClip, camera.FarClip);

        // An object turned and placed: a corner of its mesh goes through the model matrix too.
        var model = Matrix4x4.CreateFromQuaternion(Euler.ToQuaternion(new Vector3(10f, 35f, 0f))) * Matrix4x4.CreateTranslation(2f, 0.5f, 3f);
        foreach (var local in new[] { Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(-1f, 0.2f, 2f) })
        {
            var world = Vector3.Transform(local, model);
            var expected = camera.WorldToScreenPoint(world);

            // Raylib multiplies column vectors: clip = P · V · M · p.
            var clip = Vector4.Transform(new Vector4(local, 1f), Matrix4x4.Transpose(projection * view * RaylibSpace.Model(model)));
            var pixel = new Vector2((clip.X / clip.W + 1f) * 0.5f * Screen.Width, (clip.Y / clip.W + 1f) * 0.5f * Screen.Height);
            Assert.Equal(expected.X, pixel.X, 1);
            Assert.Equal(expected.Y, pixel.Y, 1);
            Assert.True(clip.W > 0f);
        }
    }
}
