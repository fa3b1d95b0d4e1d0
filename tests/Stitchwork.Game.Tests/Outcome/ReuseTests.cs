using System.Globalization;
using System.Numerics;
using System.Text;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Threads and ropes come from the template pool: taken again after a run let go, a loop undone or a
/// level restarted, they sew and fall exactly as the first ones did, and nothing of their last use
/// shows in the level or the scene.
/// </summary>
public sealed class ReuseTests : GameTest
{
    private readonly OutcomeWorld _world;

    public ReuseTests() => _world = new OutcomeWorld(Host);

    /// <summary>
    /// A and B on piece P, C, D and E on piece Q: the loop A, B, C leaves D and E to sew. The stitch
    /// from B to C lies across a cutter when there is one.
    /// </summary>
    private LevelManager PlayTriangle(bool cutter)
    {
        var level = _world.MakeLevel(
            OutcomeWorld.Piece("P", ("A", -1.5f, 1f), ("B", -1.5f, -1.5f)),
            OutcomeWorld.Piece("Q", ("C", 1.5f, -0.5f), ("D", 2.5f, 1.5f), ("E", 3f, -1f)));
        if (cutter) CutterKit.AddCutter(level, new Vector3(0f, 0f, -1f), new Vector3(0.6f, 1f, 0.6f));
        return _world.Play(level);
    }

    private static int Count(Transform transform)
    {
        int count = 1;
        for (int i = 0; i < transform.ChildCount; i++) count += Count(transform.GetChild(i));
        return count;
    }

    private static string F(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:R}, {v.Y:R}, {v.Z:R})");

    /// <summary>Every thread of the level as it is drawn and found: its points, nodes, collider and tube.</summary>
    private string Threads()
    {
        var text = new StringBuilder();
        foreach (var t in _world.Level.AllThreads)
        {
            text.Append($"points {t.Points.Count}, finished {t.IsFinished}, cut {t.IsCut}, all {t.UpdateAllPoint};");
            foreach (var node in t.Spline.Nodes) text.Append($" {F(node.Position)}/{F(node.Direction)}");
            var box = t.ThreadCollider;
            text.Append($"; collider {box.SceneObject.ActiveSelf} {F(box.Transform.Position)} {F(box.Size)}; tube {t.GetComponent<SplineTube>()!.Mesh.VertexCount}\n");
        }
        return text.ToString();
    }

    [Fact]
    public void Threads_taken_again_after_an_undone_loop_and_a_run_let_go_sew_exactly_as_new_ones()
    {
        PlayTriangle(cutter: false);
        // One thread waits for each hole before the first pick.
        Assert.Equal(5, TemplatePool.WaitingCount(_world.Sewing.Assets.ThreadTemplate!.SceneObject));

        _world.SewLoop("A", "B", "C");
        string first = Threads();
        var used = new HashSet<ThreadController>(_world.Level.AllThreads);
        _world.Sewing.Pointer.Release();
        Host.StepSeconds(0.5f);
        _world.Level.UndoLastLoop();
        Host.Step();
        Assert.Empty(Scene.Active.FindAll<ThreadController>(includeInactive: true));

        // A run let go halfway gives its threads back too.
        _world.Sewing.Stitch("A");
        _world.Sewing.Stitch("B");
        _world.Sewing.Pointer.Release();
        Host.StepSeconds(0.5f);
        Assert.Empty(Scene.Active.FindAll<ThreadController>(includeInactive: true));

        _world.SewLoop("A", "B", "C");

        Assert.Equal(first, Threads());
        Assert.True(used.SetEquals(_world.Level.AllThreads));
        Assert.Equal(3, _world.Level.SceneObject.GetComponentsInChildren<ThreadController>(includeInactive: true).Count);
    }

    [Fact]
    public void After_a_restart_the_ropes_of_a_cut_are_taken_again_and_fall_exactly_as_the_first_did()
    {
        var level = PlayTriangle(cutter: true);
        int objects = Count(level.Transform);
        string Fall()
        {
            _world.SewLoop("A", "B", "C");
            Assert.Equal(GameState.GameOverLose, _world.State);
            Host.Step(40);
            var text = new StringBuilder();
            foreach (var rope in _world.Ropes())
            {
                text.Append($"{F(rope.Transform.Position)} nodes {rope.Spline.Count}:");
                foreach (var body in rope.Bodies) text.Append(body.SceneObject.ActiveSelf ? $" {F(body.Transform.Position)}" : " -");
                text.Append('\n');
            }
            return text.ToString();
        }

        string first = Fall();
        var ropes = _world.Ropes();
        Assert.Equal(2, ropes.Count);
        _world.Sewing.Pointer.Release();
        Host.Step();
        var restarted = _world.Sewing.Restart();
        Assert.NotSame(level, restarted);
        // Nothing of the lost level's threads and ropes is in the scene: the new level is as loaded.
        Assert.Empty(Scene.Active.FindAll<ThreadCutController>(includeInactive: true));
        Assert.Empty(Scene.Active.FindAll<ThreadController>(includeInactive: true));
        Assert.Equal(objects, Count(restarted.Transform));

        string again = Fall();

        Assert.Equal(first, again);
        Assert.True(new HashSet<ThreadCutController>(ropes).SetEquals(_world.Ropes()));
    }
}
