using Stitchwork.Engine;
using Stitchwork.Game;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Harness;

/// <summary>
/// What must hold after every frame of play, whatever the input: no exception logged, no position
/// that is not a number, a state the game enters, one level in the scene, a run of distinct free
/// holes, taken holes only where a closed loop's thread ends, connections listed both ways once,
/// every thread following the needle or finished, the scene showing exactly the sewing of the rules'
/// model, each load of a level as big as its first, and no dead end declared where the bot could
/// still finish.
/// </summary>
public sealed class Invariants(RecordingLogSink log)
{
    private readonly Dictionary<string, int> _objectsAtLoad = new();
    private LevelManager? _seenLevel;
    private int _framesWithoutLevel;
    private LevelManager? _deadEndChecked;

    /// <summary>The first invariant broken after this frame, or null.</summary>
    public string? Check()
    {
        if (log.Errors.Count > 0) return "an error was logged: " + log.Errors[0];
        if (BadPosition() is { } path) return $"{path} has a position that is not a number";
        var game = Scene.Active.FindFirst<GameManager>();
        if (game is null) return "the scene has no GameManager";
        var state = game.GameState;
        if (state is not (GameState.Menu or GameState.PreGameplay or GameState.Gameplay or GameState.Pause
            or GameState.GameOverWin or GameState.GameOverLose or GameState.LevelMap))
            return $"the game is in state {state}, which it never enters";

        int levels = 0;
        foreach (var level in Scene.Active.FindAll<LevelManager>(includeInactive: true))
            if (!level.SceneObject.IsDestroyPending) levels++;
        if (levels > 1) return $"the scene holds {levels} levels";
        var current = game.currentLevel;
        if (!current.IsAlive() || current.SceneObject.IsDestroyPending)
        {
            // Going to the menu or restarting takes the level away a frame or two before the state moves on.
            _framesWithoutLevel = state is GameState.Gameplay or GameState.Pause ? _framesWithoutLevel + 1 : 0;
            return _framesWithoutLevel > 2 ? $"state {state} for {_framesWithoutLevel} frames with no level in the scene" : null;
        }
        _framesWithoutLevel = 0;
        return LevelLoaded(current) ?? Run(current) ?? TakenHoles(current) ?? Connections(current) ?? Threads(current) ?? Model(current) ?? DeadEnd(current);
    }

    /// <summary>A level seen for the first time since its load has as many objects as the first load of its template had.</summary>
    private string? LevelLoaded(LevelManager level)
    {
        if (level == _seenLevel) return null;
        _seenLevel = level;
        int count = Count(level.Transform);
        if (!_objectsAtLoad.TryGetValue(level.Name, out int first))
        {
            _objectsAtLoad[level.Name] = count;
            return null;
        }
        return count == first ? null : $"{level.Name} was loaded with {count} objects, {first} at its first load";
    }

    /// <summary>A level said to be at a dead end has no plan the bot could sew either: its rules are a player's, only stricter.</summary>
    private string? DeadEnd(LevelManager level)
    {
        if (!level.IsDeadEnd || level == _deadEndChecked) return null;
        _deadEndChecked = level;
        return SewingPlanner.Plan(level.Sewing, SewingBoard.Flat(level.Needle.NeedleStart.Position)) is null
            ? null
            : $"{level.Name}: said to be at a dead end, yet the bot has a plan to finish it";
    }

    private static string? Run(LevelManager level)
    {
        var run = level.RunHoles;
        for (int i = 0; i < run.Count; i++)
        {
            if (run[i].IsTaken) return $"{level.Name}: hole {run[i].Name} of the running loop is taken";
            if (Array.IndexOf(level.AllHoles, run[i]) < 0) return $"{level.Name}: hole {run[i].Name} of the running loop is not the level's";
            for (int j = 0; j < i; j++)
                if (run[j] == run[i]) return $"{level.Name}: hole {run[i].Name} is twice in the running loop";
        }
        return null;
    }

    /// <summary>A taken hole is the end of a thread of some closed loop.</summary>
    private static string? TakenHoles(LevelManager level)
    {
        foreach (var hole in level.AllHoles)
        {
            if (!hole.IsTaken) continue;
            bool sewn = false;
            foreach (var thread in level.AllThreads)
            {
                if (!thread.IsFinished) continue;
                foreach (var point in thread.Points)
                    sewn |= point.AttachmentTransform == hole.Transform;
                if (sewn) break;
            }
            if (!sewn) return $"{level.Name}: hole {hole.Name} is taken but no closed loop's thread ends in it";
        }
        return null;
    }

    private static string? Connections(LevelManager level)
    {
        foreach (var cloth in level.AllCloths)
        {
            var list = cloth.ConnectedTo;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] == cloth) return $"{level.Name}: {cloth.Name} is connected to itself";
                if (!list[i].ConnectedTo.Contains(cloth)) return $"{level.Name}: {cloth.Name} is connected to {list[i].Name}, not the other way";
                if (list.IndexOf(list[i]) != i) return $"{level.Name}: {cloth.Name} lists {list[i].Name} twice";
            }
        }
        return null;
    }

    /// <summary>
    /// The scene shows the model's sewing: the same holes taken and in the run, a thread for every
    /// stitch of every closed loop (in order, each between its loop's holes) and one for each hole of
    /// the run, the same pieces sewn together, and threads cut exactly when the model says a cutter cut.
    /// </summary>
    private static string? Model(LevelManager level)
    {
        var sewing = level.Sewing;
        for (int i = 0; i < level.AllHoles.Length; i++)
            if (level.AllHoles[i].IsTaken != sewing.IsUsed(i))
                return $"{level.Name}: hole {level.AllHoles[i].Name} is {(sewing.IsUsed(i) ? "used" : "free")} in the model, not in the scene";
        var run = level.RunHoles;
        bool sameRun = run.Count == sewing.Run.Count;
        for (int k = 0; sameRun && k < run.Count; k++) sameRun = run[k] == level.AllHoles[sewing.Run[k]];
        if (!sameRun) return $"{level.Name}: the scene's run is not the model's";
        int thread = 0;
        bool cut = false;
        foreach (var loop in sewing.Loops)
            for (int k = 0; k < loop.Holes.Length; k++, thread++)
            {
                if (thread >= level.AllThreads.Count) return $"{level.Name}: the model's loops have more stitches than the level has threads";
                var points = level.AllThreads[thread].Points;
                var from = level.AllHoles[loop.Holes[k]].Transform;
                var to = level.AllHoles[loop.Holes[(k + 1) % loop.Holes.Length]].Transform;
                if (points[0].AttachmentTransform != from || points[^1].AttachmentTransform != to)
                    return $"{level.Name}: thread {thread} does not run between the holes of the model's stitch";
                cut |= level.AllThreads[thread].IsCut;
            }
        if (thread != level.AllThreads.Count) return $"{level.Name}: {level.AllThreads.Count} threads for the model's {thread} stitches";
        if (cut != level.WasCut) return $"{level.Name}: the model says {(level.WasCut ? "a cutter cut" : "no cutter cut")}, the scene's threads say otherwise";
        int following = 0;
        foreach (var t in level.GetComponentsInChildren<ThreadController>())
            if (!t.SceneObject.IsDestroyPending && !level.AllThreads.Contains(t)) following++;
        if (following != sewing.Run.Count) return $"{level.Name}: {following} threads for the model's run of {sewing.Run.Count} holes";
        for (int a = 0; a < level.AllCloths.Length; a++)
            for (int b = 0; b < level.AllCloths.Length; b++)
                if (a != b && level.AllCloths[a].ConnectedTo.Contains(level.AllCloths[b]) != sewing.AreSewn(a, b))
                    return $"{level.Name}: {level.AllCloths[a].Name} and {level.AllCloths[b].Name} are sewn in {(sewing.AreSewn(a, b) ? "the model" : "the scene")} only";
        return null;
    }

    private static string? Threads(LevelManager level)
    {
        foreach (var thread in level.GetComponentsInChildren<ThreadController>(includeInactive: true))
            if (!thread.IsFinished && !thread.SceneObject.IsDestroyPending && thread.FollowTransform is null)
                return $"{level.Name}: a thread is neither finished nor following the needle";
        return null;
    }

    private static string? BadPosition()
    {
        for (int i = 0; i < Scene.Active.RootCount; i++)
            if (BadPosition(Scene.Active.GetRoot(i).Transform) is { } path) return path;
        return null;
    }

    private static string? BadPosition(Transform transform)
    {
        var p = transform.Position;
        if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z)) return transform.SceneObject.Name;
        for (int i = 0; i < transform.ChildCount; i++)
            if (BadPosition(transform.GetChild(i)) is { } path) return transform.SceneObject.Name + "/" + path;
        return null;
    }

    private static int Count(Transform transform)
    {
        int count = 1;
        for (int i = 0; i < transform.ChildCount; i++) count += Count(transform.GetChild(i));
        return count;
    }
}
