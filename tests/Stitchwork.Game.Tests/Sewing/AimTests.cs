using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Aiming with a mouse on every level the game lists, through the real pointer path: pressing or
/// dragging onto a hole's centre on screen picks that hole, with the needle above the cloth and
/// below it; a pointer one hole-radius beside a hole picks nothing; and the needle's tip sits under
/// the cursor on screen wherever it is.
/// </summary>
public sealed class AimTests : GameTest
{
    /// <summary>The tip's screen point may differ from the cursor's by this much (pixels).</summary>
    private const float TipOnCursor = 0.5f;

    [Fact]
    public void On_every_level_each_planned_hole_is_picked_where_it_shows_above_and_below_the_cloth_and_not_beside_it()
    {
        // Dives play in fewer frames; where things are does not depend on the frame time.
        Host.FrameTime = 1f / 20f;
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(0.5f);
        int levels = LevelsConfiguration.instance.AllLevels.Length;
        for (int index = 0; index < levels; index++)
        {
            var level = StartLevel(index);
            var plan = SewingPlanner.Plan(level.Sewing, SewingBoard.Flat(level.Needle.NeedleStart.Position));
            Assert.True(plan is not null, $"{level.Name}: no plan");
            var holes = plan.SelectMany(loop => loop).Distinct().Select(i => level.AllHoles[i]).ToArray();
            Assert.Equal(level.AllHoles.Length, holes.Length);
            // The drawn ring's outer radius.
            var ring = holes[0].Torus.GetComponent<MeshShape>()!;
            float radius = ring.Radius + ring.MinorRadius;

            foreach (var hole in holes)
            {
                var centre = hole.Transform.Position;
                string where = $"{level.Name} {hole.Name}";

                // Above the cloth: a press on the hole picks it, a press beside it picks nothing.
                foreach (var beside in Beside(centre, 2f * radius))
                {
                    Host.Input.Press(PointerDriver.ScreenPointOf(beside));
                    Host.Step(2);
                    Assert.True(level.Needle.FollowsAbove, where);
                    AssertTipUnderCursor(level, where);
                    Assert.True(NothingPicked(level), $"{where}: picked from beside it, above the cloth");
                    LetGo(level);
                }
                Host.Input.Press(PointerDriver.ScreenPointOf(centre));
                Host.Step();
                Assert.True(OnlyPicked(level, hole), $"{where}: not picked by a press on it");
                LetGo(level);

                // Dragged onto it above the cloth: one other hole first, whose dive comes up.
                // Two other holes the pointer can go straight between and on to this one: its path picks what it crosses.
                var others = (from a in holes
                              from b in holes
                              where a != hole && b != hole && a != b
                                  && Clear(level, a.Transform.Position, b.Transform.Position, a, b)
                                  && Clear(level, b.Transform.Position, centre, b, hole)
                                  && Clear(level, a.Transform.Position, centre, a, hole)
                              select new[] { a, b }).FirstOrDefault();
                if (others is null) continue;
                Host.Input.Press(PointerDriver.ScreenPointOf(others[0].Transform.Position));
                FinishDive(level);
                Assert.True(level.Needle.FollowsAbove, where);
                Host.Input.MoveTo(PointerDriver.ScreenPointOf(centre));
                Host.Step();
                Assert.True(IsPicked(hole), $"{where}: not picked by a drag onto it above the cloth");
                LetGo(level);

                // Below the cloth: two other holes first, then the pointer beside the hole and onto it.
                Host.Input.Press(PointerDriver.ScreenPointOf(others[0].Transform.Position));
                FinishDive(level);
                Host.Input.MoveTo(PointerDriver.ScreenPointOf(others[1].Transform.Position));
                FinishDive(level);
                Assert.False(level.Needle.FollowsAbove, where);
                // Each spot beside it reached from the last hole, where the way there keeps clear of the hole:
                // the pointer's path picks what it crosses.
                var from = others[1].Transform.Position;
                foreach (var beside in Beside(centre, 2f * radius))
                {
                    if (!Clear(level, from, beside, others[1])) continue;
                    Host.Input.MoveTo(PointerDriver.ScreenPointOf(from));
                    Host.Step();
                    Host.Input.MoveTo(PointerDriver.ScreenPointOf(beside));
                    Host.Step(2);
                    AssertTipUnderCursor(level, where);
                    Assert.False(IsPicked(hole), $"{where}: picked from beside it, below the cloth");
                }
                Host.Input.MoveTo(PointerDriver.ScreenPointOf(centre));
                Host.Step();
                Assert.True(IsPicked(hole), $"{where}: not picked by a drag onto it below the cloth");
                LetGo(level);
            }
            Assert.All(level.AllHoles, h => Assert.False(h.IsTaken));
        }
    }

    private LevelManager StartLevel(int index)
    {
        var game = GameManager.instance;
        game.Progress.Level = index;
        game.StartLevel();
        // The camera settles on the level and the tray takes its place.
        Host.StepSeconds(1.5f);
        Assert.Equal(GameState.Gameplay, game.GameState);
        return game.currentLevel!;
    }

    private static Vector3[] Beside(Vector3 centre, float distance) =>
    [
        centre + new Vector3(distance, 0f, 0f), centre - new Vector3(distance, 0f, 0f),
        centre + new Vector3(0f, 0f, distance), centre - new Vector3(0f, 0f, distance),
    ];

    /// <summary>The straight way from <paramref name="from"/> to <paramref name="to"/> comes within reach of no hole but <paramref name="ends"/>.</summary>
    private static bool Clear(LevelManager level, Vector3 from, Vector3 to, params Hole[] ends)
    {
        var board = level.Sewing.Board;
        for (int h = 0; h < board.HoleCount; h++)
        {
            if (Array.IndexOf(ends, level.AllHoles[h]) >= 0) continue;
            var at = board.Spots[h];
            if (DistanceToSegment(new Vector3(at.X, 0f, at.Y), from, to) <= board.Reaches[h]) return false;
        }
        return true;
    }

    private static float DistanceToSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var p = new Vector2(point.X, point.Z);
        var u = new Vector2(a.X, a.Z);
        var v = new Vector2(b.X, b.Z);
        float t = Math.Clamp(Vector2.Dot(p - u, v - u) / Vector2.DistanceSquared(u, v), 0f, 1f);
        return Vector2.Distance(p, u + t * (v - u));
    }

    private void AssertTipUnderCursor(LevelManager level, string where)
    {
        var tip = Camera.Main!.WorldToScreenPoint(level.Needle.NeedleStart.Position);
        float off = Vector2.Distance(new Vector2(tip.X, tip.Y), Host.Input.PointerPosition);
        Assert.True(off < TipOnCursor, $"{where}: the tip shows {off:0.0} px from the cursor;");
    }

    /// <summary>The pick's dive plays out and the needle follows again.</summary>
    private void FinishDive(LevelManager level)
    {
        Host.Step(2);
        for (int i = 0; i < 100 && level.Needle.IsAnimating; i++) Host.Step();
        Host.Step();
    }

    /// <summary>Lets go, and drops the run a click leaves open, and waits for the dives to end.</summary>
    private void LetGo(LevelManager level)
    {
        Host.Input.Release();
        Host.Step();
        // A click leaves its run open for the next click: Escape drops it.
        if (level.RunHoles.Count > 0) Host.Input.PressKey(Keys.Escape);
        FinishDive(level);
        Assert.True(NothingPicked(level));
    }

    private static bool IsPicked(Hole hole) => !hole.LooksFree;

    private static bool NothingPicked(LevelManager level) => level.AllHoles.All(h => !IsPicked(h));

    private static bool OnlyPicked(LevelManager level, Hole hole) => level.AllHoles.All(h => IsPicked(h) == (h == hole));
}
