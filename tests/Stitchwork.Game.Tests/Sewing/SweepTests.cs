using System.Numerics;
using Stitchwork.Game.Sewing;

namespace Stitchwork.Game.Tests;

/// <summary>
/// Every shipped level sewn through the real input path as a brisk hand sews it: the pointer swept
/// along the planner's loops from a press on each loop's first hole, at a steady pace with no rest
/// anywhere, or clicked hole by hole with the button up in between. Every loop must close with
/// exactly the holes swept, in order, the level must be won, and in every frame the needle's tip
/// must show near the cursor: within <see cref="OnCursor"/> pixels as it follows, within
/// <see cref="InDive"/> while a dive plays.
/// </summary>
public sealed class SweepTests : GameTest
{
    private const float OnCursor = 8f, InDive = 24f;

    public static TheoryData<int, bool> Paces()
    {
        var data = new TheoryData<int, bool>();
        foreach (int fps in new[] { 60, 30 })
            foreach (bool clicks in new[] { false, true })
                data.Add(fps, clicks);
        return data;
    }

    [Theory]
    [MemberData(nameof(Paces))]
    public void Every_shipped_level_is_won_by_its_loops_swept_or_clicked_at_any_pace_with_the_tip_on_the_cursor(int fps, bool clicks)
    {
        Host.FrameTime = 1f / fps;
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(0.5f);
        var game = GameManager.instance;
        var failures = new List<string>();
        float worstFollowing = 0f, worstDiving = 0f;
        int levels = LevelsConfiguration.instance.AllLevels.Length;
        foreach (int msPerHole in new[] { 500, 250, 125, 62 })
        {
            for (int index = 0; index < levels; index++)
            {
                game.Progress.Level = index;
                game.StartLevel();
                Host.StepSeconds(1.5f);
                var level = game.currentLevel!;
                var plan = SewingPlanner.Plan(level.Sewing, SewingBoard.Flat(level.Needle.NeedleStart.Position), out string why);
                Assert.True(plan is not null, $"{level.Name}: {why}");
                var sewer = new Sewer(Host, level, msPerHole, clicks);
                foreach (var loop in plan)
                {
                    string swept = string.Join(" ", loop.Select(h => level.AllHoles[h].Name));
                    sewer.Sew(loop);
                    var closed = level.Sewing.Loops.Count > 0 ? string.Join(" ", level.Sewing.Loops[^1].Holes.Select(h => level.AllHoles[h].Name)) : "none";
                    if (closed != swept || level.Sewing.Run.Count > 0)
                    {
                        failures.Add($"{level.Name} at {msPerHole} ms: swept {swept}, closed {closed}, run left {level.Sewing.Run.Count}");
                        break;
                    }
                }
                // The win comes once the spark has run round the last loop and the pieces have glided together.
                for (float t = 0f; t < 8f && game.GameState != GameState.GameOverWin; t += Host.FrameTime) Host.Step();
                if (game.GameState != GameState.GameOverWin) failures.Add($"{level.Name} at {msPerHole} ms: {game.GameState}, not won ({level.Sewing.UsedCount} of {level.AllHoles.Length} used, {level.Sewing.Verdict.Outcome})");
                worstFollowing = MathF.Max(worstFollowing, sewer.WorstFollowing);
                worstDiving = MathF.Max(worstDiving, sewer.WorstDiving);
            }
        }
        Assert.Empty(failures);
        Assert.True(worstFollowing <= OnCursor, $"the tip showed {worstFollowing:0.0} px from the cursor as it followed");
        Assert.True(worstDiving <= InDive, $"the tip showed {worstDiving:0.0} px from the cursor in a dive");
    }

    /// <summary>Moves the scripted pointer along a loop at a pace, and watches the tip on screen every frame.</summary>
    private sealed class Sewer(HeadlessHost host, LevelManager level, int msPerHole, bool clicks)
    {
        public float WorstFollowing { get; private set; }
        public float WorstDiving { get; private set; }

        private int FramesPerHole => Math.Max(1, (int)MathF.Round(msPerHole / 1000f / host.FrameTime));

        public void Sew(int[] loop)
        {
            var at = Array.ConvertAll(loop, h => PointerDriver.ScreenPointOf(level.AllHoles[h].Transform.Position));
            if (clicks) Click(at[0]);
            else
            {
                host.Input.Press(at[0]);
                Frame();
            }
            for (int i = 1; i <= at.Length; i++)
            {
                var from = at[i - 1];
                var to = at[i % at.Length];
                int frames = FramesPerHole;
                for (int k = 1; k <= frames; k++)
                {
                    host.Input.MoveTo(Vector2.Lerp(from, to, k / (float)frames));
                    if (!clicks || k < frames) Frame();
                }
                if (clicks) Click(to);
            }
            if (!clicks) host.Input.Release();
            Frame();
        }

        /// <summary>A click where the pointer is, between two frames: one frame held there, the next let go.</summary>
        private void Click(Vector2 at)
        {
            host.Input.Click(at);
            Frame();
            Frame();
        }

        private void Frame()
        {
            host.Step();
            var needle = level.Needle;
            // The tip is the needle's as long as the pointer has it: held, or between the clicks of a run.
            if (!Input.PointerHeld && level.Sewing.Run.Count == 0) return;
            var tip = Camera.Main!.WorldToScreenPoint(needle.NeedleStart.Position);
            float off = Vector2.Distance(new Vector2(tip.X, tip.Y), Input.PointerPosition);
            if (needle.IsAnimating) WorstDiving = MathF.Max(WorstDiving, off);
            else WorstFollowing = MathF.Max(WorstFollowing, off);
        }
    }
}
