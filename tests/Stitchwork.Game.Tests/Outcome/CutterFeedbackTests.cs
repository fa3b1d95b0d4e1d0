using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// What a player sees and hears of the scissors in the shipped scene, sewing through the real
/// pointer path: the first level with scissors says what they do, a cut snaps them shut with a
/// snip and a jolt, the board stays in view for the lose panel's delay, and the panel says why.
/// </summary>
public sealed class CutterFeedbackTests : GameTest
{
    private readonly PointerDriver _pointer;

    public CutterFeedbackTests() => _pointer = new PointerDriver(Host);

    private static Needle Needle => EnviroManager.instance.Needle;

    private LevelManager Start(int level)
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress { Level = level });
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(1f);
        _pointer.PressAt(new Vector3(0f, 0f, -3f));
        Host.Step(3);
        _pointer.Release();
        Host.StepSeconds(0.5f);
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
        return GameManager.instance.currentLevel!;
    }

    private void Sew(LevelManager level, params string[] loop)
    {
        foreach (var hole in loop) _pointer.Stitch(Needle, Hole(level, hole));
        _pointer.Hover(Hole(level, loop[0]));
        Host.Step();
        for (int i = 0; i < 120 && Needle.IsAnimating; i++) Host.Step();
    }

    private static Vector3 Hole(LevelManager level, string name) => Array.Find(level.AllHoles, h => h.Name == name)!.Transform.Position;

    private static string LoseText => Scene.Active.FindAll<LoseReasonLabel>(includeInactive: true).Single().Label!.Text;

    private static bool LosePanelUp => GUISystem.instance!.allGuiPanels.Single(p => p.nameID == PanelNameID.GameoverLose).viewGO!.ActiveSelf;

    [Fact]
    public void The_first_level_with_scissors_says_to_keep_clear_of_them()
    {
        PlayerProgressHelper.SavePlayerProgress(new PlayerProgress());
        GameBoot.LoadGameplayScene();
        var levels = LevelsConfiguration.instance.AllLevels;
        var first = Array.Find(levels, l => l.GetComponentInChildren<Obstacle>() is not null)!;
        Assert.Equal("Keep your thread clear of the scissors", first.GetComponent<LevelHint>()?.Text);
    }

    [Fact]
    public void A_cut_snaps_the_scissors_shut_with_a_snip_and_a_jolt_and_the_lose_panel_waits_then_names_the_scissors()
    {
        var level = Start(4);
        var hint = TutorialManager.instance.LevelHintOverlay!;
        Assert.True(hint.ActiveSelf);
        Assert.Equal("Keep your thread clear of the scissors", TutorialManager.instance.LevelHintLabel!.Text);
        var scissors = level.GetComponentInChildren<ScissorsSnap>()!;
        Assert.True(Quaternion.Dot(scissors.HalfA.Rotation, scissors.HalfB.Rotation) < 0.999f, "the scissors lie open");
        var audio = (RecordingAudioDevice)Audio.Device;
        var camera = Camera.Main!.Transform;
        var rest = camera.Position;
        float jolt = 0f, lostAt = -1f;
        Host.Draw = () =>
        {
            jolt = MathF.Max(jolt, Vector3.Distance(rest, camera.Position));
            if (lostAt < 0f && GameManager.instance.GameState == GameState.GameOverLose) lostAt = Clock.Time;
        };

        Sew(level, "L1", "R1", "R2", "L2"); // the square's top stitch runs under the blades
        Assert.Equal(GameState.GameOverLose, GameManager.instance.GameState);
        Assert.Contains(audio.Plays, p => p.Clip.Name == "scissors-snip");
        Host.StepSeconds(0.2f);
        Assert.True(jolt > 0.01f, $"the camera moved {jolt}");
        Assert.True(MathF.Abs(Quaternion.Dot(scissors.HalfA.Rotation, scissors.Transform.Rotation)) > 0.9999f, "half A shut");
        Assert.True(MathF.Abs(Quaternion.Dot(scissors.HalfB.Rotation, scissors.Transform.Rotation)) > 0.9999f, "half B shut");

        // The board stays uncovered while the ropes fall.
        float delay = GUIConfiguration.instance.losePanelDelay;
        while (Clock.Time < lostAt + delay - 0.1f) Host.Step();
        Assert.False(LosePanelUp);
        Assert.False(hint.ActiveSelf);
        Host.StepSeconds(0.2f);
        Assert.True(LosePanelUp);
        Assert.Equal("The scissors cut your thread", LoseText);

        // R tries again, as the panel's button does.
        Host.Input.PressKey(Keys.R);
        LevelFixture.StepUntil(Host, GameState.Gameplay);
        Assert.NotSame(level, GameManager.instance.currentLevel);
    }

    [Fact]
    public void Every_hole_used_with_a_piece_left_on_its_own_says_a_piece_came_loose()
    {
        var level = Start(0);
        // In one press: the dead-end card that comes after the first loop takes no press of its own,
        // but the one already sewing goes on under it.
        Sew(level, "T1", "T2");
        Sew(level, "B1", "B2");
        Assert.Equal(GameState.GameOverLose, GameManager.instance.GameState);
        Host.StepSeconds(GUIConfiguration.instance.losePanelDelay + 0.1f);
        Assert.True(LosePanelUp);
        Assert.Equal("A piece came loose", LoseText);
    }
}
