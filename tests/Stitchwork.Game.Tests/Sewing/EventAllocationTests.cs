using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// What the game's events allocate in the shipped scene: threads, ropes and effects come ready from
/// the template pool, so a pick and a cut build next to nothing.
/// </summary>
public sealed class EventAllocationTests : GameTest
{
    private const long PickBudget = 4 * 1024;
    private const long CutBudget = 32 * 1024;

    private static int Threads() => Scene.Active.FindAll<ThreadController>().Count;

    [Fact]
    public void Every_frame_in_which_the_bot_picks_a_hole_allocates_at_most_four_kilobytes()
    {
        GameBoot.LoadGameplayScene();
        var bot = new LevelBot();
        Input.Source = bot;
        var picks = new List<long>();
        // The first level brings every path through the JIT; the next two are weighed.
        for (int frame = 0; frame < 60 * 60 && bot.LevelsWon < 3; frame++)
        {
            bot.Tick();
            int before = Threads();
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            Host.Step();
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            if (bot.LevelsWon >= 1 && Threads() > before) picks.Add(bytes);
        }

        Assert.Equal(3, bot.LevelsWon);
        Assert.True(picks.Count >= 8, $"only {picks.Count} picks weighed");
        Assert.All(picks, bytes => Assert.InRange(bytes, 0, PickBudget));
    }

    /// <summary>Five finished stitches under a level object of their own, laid as the level controller lays them.</summary>
    private static List<ThreadController> FiveStitches(SceneObject level)
    {
        var threads = new List<ThreadController>();
        for (int i = 0; i < 5; i++)
        {
            var thread = TemplatePool.Take(AssetsConfiguration.instance.ThreadTemplate!, level.Transform);
            var from = new SceneObject("From").Transform;
            from.SetParent(level.Transform);
            from.Position = new Vector3(i, 0.05f, 0f);
            var to = new SceneObject("To").Transform;
            to.SetParent(level.Transform);
            to.Position = new Vector3(i + 0.3f, 0.05f, 2f);
            thread.AddNewPoint(from, Vector3.Zero, false);
            thread.AddNewPoint(from, 0.1f * Vector3.UnitY, false);
            thread.AddNewPoint(to, 0.1f * Vector3.UnitY, false);
            thread.AddNewPoint(to, Vector3.Zero, true);
            threads.Add(thread);
        }
        return threads;
    }

    [Fact]
    public void Cutting_five_threads_allocates_at_most_thirty_two_kilobytes_on_a_level_with_cutters_the_first_time_and_again()
    {
        GameBoot.LoadGameplayScene();
        var game = GameManager.instance;
        game.Progress.Level = Array.FindIndex(LevelsConfiguration.instance.AllLevels, l => l.GetComponentsInChildren<Obstacle>(true).Count > 0);
        game.StartLevel();
        Host.StepSeconds(1.5f);
        Assert.NotEmpty(game.currentLevel!.GetComponentsInChildren<Obstacle>());
        long Cut()
        {
            var level = new SceneObject("Cut level");
            var threads = FiveStitches(level);
            Host.Step(2);
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            foreach (var thread in threads) thread.CutThread();
            Host.Step(2);
            bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
            Assert.Equal(10, level.GetComponentsInChildren<ThreadCutController>().Count);
            // The level goes, as at a restart, with its ropes; the cut effects end on their own.
            SceneObject.Destroy(level);
            Host.StepSeconds(1.5f);
            return bytes;
        }

        long first = Cut();
        long again = Cut();

        Assert.InRange(first, 0, CutBudget);
        Assert.InRange(again, 0, CutBudget);
    }
}
