/*
 * Checks how a thread's spline and collider respond to the points laid at holes and to a moving
 * needle eye. The constructor instantiates the thread template, makes _eye its follow target and
 * sets plain objects at x = -1 and x = 1 to act as holes. Open and then Close replay the calls
 * made at the start and end hole, and a Host.Step lets the thread follow its eye or its holes.
 * Node and Handle read the spline back for comparison through Near.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>A thread driven the way the level controller drives it: two points at the start hole, following, two at the end hole.</summary>
public sealed class ThreadTests : GameTest
{
    private static readonly Vector3 Up = Vector3.UnitY * 0.1f;
    private readonly ThreadController _thread;
    private readonly Transform _eye;
    private readonly Transform _start;
    private readonly Transform _end;

    public ThreadTests()
    {
        var world = new SewingWorld(Host);
        _thread = SceneObject.Instantiate(world.Assets.ThreadTemplate!);
        _eye = new SceneObject("Eye").Transform;
        _thread.FollowTransform = _eye;
        _start = new SceneObject("Start hole").Transform;
        _start.Position = new Vector3(-1f, 0.05f, 0f);
        _end = new SceneObject("End hole").Transform;
        _end.Position = new Vector3(1f, 0.05f, 0f);
    }

    private Vector3 Node(int i) => _thread.Spline.GetNode(i).Position;
    /// <summary>
    /// Direction holds a point in space, not an offset: the tests expect it 0.1 units from its
    /// node. Up is 0.1 long too, so the first handle lands exactly on node 1.
    /// </summary>
    private Vector3 Handle(int i) => _thread.Spline.GetNode(i).Direction;

    private static void Near(Vector3 expected, Vector3 actual) => Assert.True(Vector3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");

    private void Open()
    {
        _thread.AddNewPoint(_start, Vector3.Zero, false);
        _thread.AddNewPoint(_start, Up, false); // the needle came up through the start hole
    }

    /// <summary>
    /// Needs Open first. The true flag on the last call is what ends the thread: these become
    /// points three and four.
    /// </summary>
    private void Close()
    {
        _thread.AddNewPoint(_end, Up, false);
        _thread.AddNewPoint(_end, Vector3.Zero, true);
    }

    [Fact]
    public void After_the_opening_calls_and_a_step_the_free_end_sits_on_the_eye_with_its_handle_beyond()
    {
        // Copied before the step, so that the comparison below shows a thread without points
        // leaving its spline untouched.
        var template = new[] { Node(0), Node(1) };
        Host.Step();
        Assert.Equal(template, new[] { Node(0), Node(1) }); // no points: the template's nodes stay

        Open();
        var eye = new Vector3(0.5f, 1.5f, -1f);
        _eye.Position = eye;
        Host.Step();

        var start = _start.Position;
        Assert.Equal(3, _thread.Spline.Count);
        Near(start, Node(0));
        Near(start + Up, Handle(0));
        Near(start + Up, Node(1));
        Near(start + Up + 0.1f * Vector3.Normalize(eye - (start + Up)), Handle(1));
        Near(eye, Node(2));
        // The free end has no next node to aim at, so its handle carries on along the line that
        // arrives from node 1.
        Near(eye + 0.1f * Vector3.Normalize(eye - (start + Up)), Handle(2));
        Assert.False(_thread.IsFinished);

        _eye.Position = eye + Vector3.UnitX;
        Host.Step();
        Near(eye + Vector3.UnitX, Node(2));
    }

    [Fact]
    public void The_closing_calls_finish_the_thread_on_four_nodes_and_lay_its_collider_along_the_visible_stretch()
    {
        Open();
        _eye.Position = new Vector3(0f, 1f, 0f);
        Host.Step();
        Close();

        var a = _start.Position + Up;
        var b = _end.Position + Up;
        Assert.True(_thread.IsFinished);
        Assert.Equal(4, _thread.Spline.Count);
        var points = new[] { _start.Position, a, b, _end.Position };
        for (int i = 0; i < 4; i++) Near(points[i], Node(i));
        for (int i = 0; i < 3; i++) Near(points[i] + 0.1f * Vector3.Normalize(points[i + 1] - points[i]), Handle(i));
        Near(points[3] + 0.1f * Vector3.Normalize(points[3] - points[2]), Handle(3));

        // The surface points are two units apart.
        var collider = _thread.ThreadCollider;
        Assert.True(collider.SceneObject.ActiveSelf);
        Assert.Equal(Layers.THREAD_INT, collider.SceneObject.Layer);
        // The collider spans only the two raised points, (-1, 0.15, 0) and (1, 0.15, 0): its
        // centre is (0, 0.15, 0) and its Z size 2, with Z turned along X.
        Near((a + b) / 2f, collider.Transform.Position);
        Near(Vector3.UnitX, collider.Transform.Forward);
        Assert.Equal(Vector3.Zero, collider.Center);
        Assert.Equal(new Vector3(0.1f, 0.1f, 2f), collider.Size);

        // Once finished, the last node belongs to the end hole, so moving the eye must not drag
        // it.
        _eye.Position = new Vector3(5f, 5f, 5f);
        Host.Step();
        Near(points[3], Node(3));
    }

    [Fact]
    public void While_all_points_update_a_finished_thread_follows_its_moving_holes_in_the_same_frame()
    {
        Open();
        Host.Step();
        Close();
        _thread.UpdateAllPoint = true;
        _end.Position += new Vector3(0f, 0f, 2f);

        Host.Step();

        var points = new[] { _start.Position, _start.Position + Up, _end.Position + Up, _end.Position };
        for (int i = 0; i < 4; i++) Near(points[i], Node(i));
        // Under UpdateAllPoint the last handle is expected on the side of node 1, whereas the
        // closing calls point it away from node 2.
        Near(points[3] + 0.1f * Vector3.Normalize(points[1] - points[3]), Handle(3));
    }

    [Fact]
    public void A_last_point_flag_on_the_second_point_leaves_the_thread_following()
    {
        // The flag is raised too early on purpose: with two points the thread must still gain its
        // third, free node and keep its collider inactive.
        _thread.AddNewPoint(_start, Vector3.Zero, true);
        _thread.AddNewPoint(_start, Up, true);
        Assert.False(_thread.IsFinished);
        Assert.False(_thread.ThreadCollider.SceneObject.ActiveSelf);
        _eye.Position = new Vector3(0f, 2f, 0f);
        Host.Step();
        Near(_eye.Position, Node(2));
    }
}
