using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The threads of a level as the sewing makes them: the run's, each finished at the next hole
/// while a new one follows the needle's eye, and each closed loop's with the spark sent round it,
/// kept so that they go when the loop is taken back.
/// </summary>
public sealed class LevelThreads(LevelManager level)
{
    /// <summary>How far a thread's surface points, the spark's path and the closing effect sit off a hole.</summary>
    private const float SurfaceOffset = 0.1f;

    private sealed record Loop(List<ThreadController> Threads, TrailParticle Trail);

    /// <summary>The thread whose free end follows the needle's eye.</summary>
    private ThreadController? _current;
    /// <summary>The threads of the run being sewn (of the last run, once it closed).</summary>
    private readonly List<ThreadController> _run = new();
    private readonly List<Loop> _loops = new();

    /// <summary>Threads of the run still in the scene: one per hole of the run.</summary>
    public int RunCount => _current is null ? 0 : _run.Count;

    /// <summary>
    /// Before the level's first frame: a thread waits in the pool for every hole, so that no pick
    /// has to build one, and with cutters the two ropes and the cut effect of every thread one cutter
    /// can cut at a loop close wait too. One cutter's worth, whatever the level's count: the pool
    /// then holds as much after any cutter level as after the first.
    /// </summary>
    public static void Prepare(int holes, bool cutters)
    {
        var assets = AssetsConfiguration.instance;
        if (assets.ThreadTemplate is { } thread) TemplatePool.Fill(thread.SceneObject, holes);
        if (!cutters) return;
        const int cuts = Obstacle.MostCutsPerClose;
        if (assets.ThreadCutTemplate is { } rope) TemplatePool.Fill(rope.SceneObject, 2 * cuts);
        if (assets.ThreadCutParticle is { } effect) TemplatePool.Fill(effect, cuts);
    }

    /// <summary>A run begins: the threads made from here on are its own.</summary>
    public void RunBegins() => _run.Clear();

    /// <summary>
    /// Adds the two points at <paramref name="hole"/> to the current thread: with
    /// <paramref name="last"/> it arrives on the needle's side and ends in the hole; otherwise it
    /// starts in the hole and leaves on the side the needle's dive takes it to.
    /// </summary>
    public void AddHole(Hole hole, bool last)
    {
        var thread = _current!;
        var needleSide = (level.Needle.IsAboveLevel ? Vector3.UnitY : -Vector3.UnitY) * SurfaceOffset;
        if (last)
        {
            thread.AddNewPoint(hole.Transform, needleSide, false);
            thread.AddNewPoint(hole.Transform, Vector3.Zero, true);
        }
        else
        {
            thread.AddNewPoint(hole.Transform, Vector3.Zero, false);
            thread.AddNewPoint(hole.Transform, -needleSide, false);
        }
    }

    /// <summary>Finishes the thread that followed the needle at <paramref name="hole"/>; false at the run's first hole, where there was none.</summary>
    public bool FinishAt(Hole hole)
    {
        if (_current is null) return false;
        AddHole(hole, true);
        _current.IsFinished = true;
        _current = null;
        return true;
    }

    /// <summary>Starts a new thread at <paramref name="hole"/>, following the needle's eye.</summary>
    public void StartAt(Hole hole)
    {
        _current = TemplatePool.Take(AssetsConfiguration.instance.ThreadTemplate!, level.Transform);
        _current.FollowTransform = level.Needle.NeedleEnd;
        _run.Add(_current);
        AddHole(hole, false);
    }

    /// <summary>Sends the spark once round <paramref name="loop"/> (its first hole at both ends), just above the holes, and bursts the closing effect over the first.</summary>
    public TrailParticle SendSpark(List<Hole> loop)
    {
        var assets = AssetsConfiguration.instance;
        var trail = SceneObject.Instantiate(assets.TrailParticle!);
        var path = new List<Vector3>(loop.Count);
        foreach (var hole in loop) path.Add(hole.Transform.Position + Vector3.UnitY * SurfaceOffset);
        trail.SetPathAndRun(path);
        TemplatePool.Take(assets.LastHoleHitParticle!, path[0], Quaternion.Identity);
        return trail;
    }

    /// <summary>The run closed: its threads join the level's finished threads, kept with the spark to go with the loop.</summary>
    public void KeepLoop(TrailParticle trail)
    {
        level.AllThreads.AddRange(_run);
        _loops.Add(new Loop(new List<ThreadController>(_run), trail));
    }

    /// <summary>The run was let go: its threads go, finished ones included.</summary>
    public void DropRun()
    {
        if (_current is not null)
            foreach (var thread in _run) SceneObject.Destroy(thread.SceneObject);
        _current = null;
    }

    /// <summary>
    /// The run's last stitch is taken back: the thread that followed the needle and the one that came
    /// to the run's last hole go, and a new one follows the needle from <paramref name="previous"/>,
    /// the hole before, laid as the one it replaces was (the needle has not yet dived back).
    /// </summary>
    public void TakeBackStitch(Hole previous)
    {
        for (int i = 0; i < 2; i++)
        {
            SceneObject.Destroy(_run[^1].SceneObject);
            _run.RemoveAt(_run.Count - 1);
        }
        _current = null;
        StartAt(previous);
    }

    /// <summary>Takes back the last kept loop's threads and its spark, if it is still running.</summary>
    public void TakeBackLoop()
    {
        var loop = _loops[^1];
        _loops.RemoveAt(_loops.Count - 1);
        foreach (var thread in loop.Threads)
        {
            level.AllThreads.Remove(thread);
            SceneObject.Destroy(thread.SceneObject);
        }
        if (loop.Trail.IsAlive()) SceneObject.Destroy(loop.Trail.SceneObject);
    }
}
