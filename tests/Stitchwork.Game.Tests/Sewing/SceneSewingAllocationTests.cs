using System.Numerics;

namespace Stitchwork.Game.Tests;

public sealed class SceneSewingAllocationTests : GameTest
{
    /// <summary>
    /// The shipped scene mid-run: a hole picked, its thread trailing the needle's eye, the pointer
    /// held and swaying over bare table (nothing picked, nothing closed), panels, hand and camera live.
    /// </summary>
    [Fact]
    public void A_steady_frame_of_the_scene_with_the_needle_following_the_pointer_allocates_nothing()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(0.5f);
        var pointer = new PointerDriver(Host);
        pointer.PressAt(new Vector3(0f, 0f, -4f));
        Host.StepSeconds(0.5f);
        var level = GameManager.instance.currentLevel!;
        // A press on the hole itself: a jump there from the table would sew the holes on the way.
        pointer.Release();
        Host.Step();
        pointer.Stitch(level.Needle, level.AllHoles[0].Transform.Position);

        var left = new Vector3(-1.5f, 0f, -4f);
        var right = new Vector3(1.5f, 0f, -4f);
        void Sway(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                pointer.MoveTo(Vector3.Lerp(left, right, (i % 40) / 40f));
                Host.Step();
            }
        }
        Sway(240); // fades, hit effect and hand settle; the thread's mesh reaches its size

        long before = GC.GetAllocatedBytesForCurrentThread();
        Sway(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        Assert.Equal(1, level.AllHoles.Count(h => h.Torus.SharedMaterial == AssetsConfiguration.instance.HoleFirstMaterial));
    }

    /// <summary>The same mid-run from the keys: the hole cursor shown, the needle following it, the arrows walking it to and fro.</summary>
    [Fact]
    public void A_steady_frame_sewn_from_the_keys_with_the_cursor_walking_allocates_nothing()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f); // the menu takes keys once it has faded in
        void Key(Keys key)
        {
            Host.Input.PressKey(key);
            Host.Step();
        }
        Key(Keys.Enter);
        Key(Keys.Enter);
        Host.StepSeconds(1f);
        Key(Keys.Right);
        Key(Keys.Enter);
        void Walk(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 20 == 0) Host.Input.PressKey(i % 40 == 0 ? Keys.Up : Keys.Down);
                Host.Step();
            }
        }
        Walk(240);

        long before = GC.GetAllocatedBytesForCurrentThread();
        Walk(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.Single(GameManager.instance.currentLevel!.RunHoles);
        Assert.NotNull(HoleCursor.instance.Current);
    }
}
