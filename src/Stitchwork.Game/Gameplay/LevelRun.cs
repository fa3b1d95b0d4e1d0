using System.Numerics;

namespace Stitchwork.Game;

/// <summary>
/// The run as the player sees it: its holes in the order picked, each hole's look, the threads from
/// hole to hole, the needle's dives and the sounds, as the sewing model lengthens, shortens, drops
/// or closes the run.
/// </summary>
public sealed class LevelRun(LevelManager level, LevelThreads threads)
{
    private readonly List<Hole> _holes = new();

    /// <summary>The holes of the run being sewn, in the order they were picked; empty between runs.</summary>
    public IReadOnlyList<Hole> Holes => _holes;

    /// <summary>The hole joined the run: its look, the thread finished there and the next one begun, the dive.</summary>
    public void Pick(Hole hole, bool starts)
    {
        var assets = AssetsConfiguration.instance;
        if (starts) threads.RunBegins();
        _holes.Add(hole);
        TemplatePool.Take(assets.HoleHitParticle!, hole.Transform.Position, Quaternion.Identity);
        hole.SetHoleMaterial(_holes.Count == 1 ? Hole.HoleMaterial.First : Hole.HoleMaterial.Taken);
        if (threads.FinishAt(hole)) HapticsManager.instance.PlayLightVibration();
        threads.StartAt(hole);
        level.Needle.AnimateHole(hole);
        AudioManager.instance.PlaySfxOneShot(Sound.HoleHit);
    }

    /// <summary>The run closed at its first hole: the last thread ends there and the spark sets off round the run's holes.</summary>
    public TrailParticle Close(Hole hole)
    {
        threads.FinishAt(hole);
        level.Needle.AnimateHole(hole);
        level.Needle.OnInputStop();
        hole.SetHoleMaterial(Hole.HoleMaterial.Taken);
        _holes.Add(hole);
        var trail = threads.SendSpark(_holes);
        _holes.Clear();
        return trail;
    }

    /// <summary>The last stitch came out: its hole is free again and the needle dives back out through it, the thread following it from the hole before.</summary>
    public void TakeBack()
    {
        var last = _holes[^1];
        _holes.RemoveAt(_holes.Count - 1);
        last.SetHoleMaterial(Hole.HoleMaterial.Free);
        threads.TakeBackStitch(_holes[^1]);
        level.Needle.AnimateHole(last);
        AudioManager.instance.PlaySfxOneShot(Sound.HoleHit);
    }

    /// <summary>The run was dropped: its threads go and its holes fade back to free.</summary>
    public void Drop()
    {
        threads.DropRun();
        level.Needle.OnInputStop();
        foreach (var hole in _holes) hole.FadeToFree();
        _holes.Clear();
    }
}
