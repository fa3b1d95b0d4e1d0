/*
 * Edits a private copy of the game's content on disk while a level is in play, then checks what
 * LevelReload.ReloadCurrentLevel makes of it. Both tests boot the gameplay scene, start the first
 * level, edit JSON files and reload, stepping the host before they look at the outcome. A null
 * result means a new level has taken over; a text means the reload was refused and the level in
 * play stays.
 */
namespace Stitchwork.Game.Tests;

public sealed class LevelReloadTests : GameTest
{
    private readonly string _content;

    public LevelReloadTests() => _content = CopyShippedContent();

    private void Edit(string file, string from, string to)
    {
        string path = Path.Combine(_content, file);
        string text = File.ReadAllText(path);
        // Replace leaves the text as it was when the fragment is missing, so without this check a
        // changed content file would turn the edit into a silent no-op.
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    [Fact]
    public void The_current_level_is_read_again_with_its_templates_and_played_afresh_and_a_refused_file_keeps_it()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(0.5f);
        var game = GameManager.instance;
        game.StartFirstLevel();
        Host.StepSeconds(0.2f);
        var before = game.currentLevel!;
        Assert.Equal(GameState.Gameplay, game.GameState);

        Edit("levels/level1.json", "\"name\": \"T1\", \"position\": [-0.65,", "\"name\": \"T1\", \"position\": [-0.85,");
        // T1's radius comes from this template and not from the level file, so the 0.3 found later
        // shows that templates are read again too.
        Edit("templates/hole.json", "\"Radius\": 0.25", "\"Radius\": 0.3");
        Assert.Null(LevelReload.ReloadCurrentLevel());
        Host.StepSeconds(0.2f);
        var after = game.currentLevel!;
        Assert.NotSame(before, after);
        Assert.False(before.IsAlive());
        Assert.Equal(GameState.Gameplay, game.GameState);
        var t1 = Array.Find(after.AllHoles, h => h.Name == "T1")!;
        Assert.Equal(-0.85f, t1.Transform.LocalPosition.X, 3);
        Assert.Equal(0.3f, t1.GetComponent<SphereCollider>()!.Radius);
        Assert.Same(after.GetComponent<LevelManager>(), game.currentLevel);

        Edit("levels/level1.json", "\"LevelManager\": { \"Tier\": 1 }", "\"LevelManager\": { \"Tier\": 1, \"WinCoins\": \"far\" }");
        string? error = LevelReload.ReloadCurrentLevel();
        Assert.StartsWith("levels/level1.json: $.components.LevelManager.WinCoins: ", error);
        Assert.DoesNotContain('\n', error!);
        Host.StepSeconds(0.2f);
        Assert.Same(after, game.currentLevel);
        Assert.True(after.IsAlive());
        // The template it was made from still serves a restart.
        game.RestartLevel();
        Host.StepSeconds(0.2f);
        // Still -0.85, the value of the last accepted reload, so the refused file has not replaced
        // the template that restarts use.
        Assert.Equal(-0.85f, Array.Find(game.currentLevel!.AllHoles, h => h.Name == "T1")!.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void A_reloaded_level_that_breaks_a_rule_of_play_is_refused_like_a_broken_file()
    {
        GameBoot.LoadGameplayScene();
        Host.StepSeconds(0.5f);
        var game = GameManager.instance;
        game.StartFirstLevel();
        Host.StepSeconds(0.2f);
        var before = game.currentLevel!;

        // The added cutter is well-formed JSON with a null reference, so the refusal comes from a
        // rule about the level, and the error points at the root "$" and names the cutter.
        Edit("levels/level1.json", "\"children\": [", "\"children\": [{\"template\": \"cutter\", \"name\": \"Blunt\", \"components\": {\"Obstacle\": {\"TriggerCollider\": null}}},");
        Assert.Equal("levels/level1.json: $: the cutter 'Blunt' has no TriggerCollider: expected a path to its zone's BoxCollider", LevelReload.ReloadCurrentLevel());
        Host.StepSeconds(0.2f);
        Assert.Same(before, game.currentLevel);
        Assert.True(before.IsAlive());
    }
}
