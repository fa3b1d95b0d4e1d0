using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>The bot as a guest of the game: on a level it cannot play it stops and lets go, and the game plays on.</summary>
public sealed class LevelBotTests : GameTest
{
    private readonly SewingWorld _world;

    public LevelBotTests() => _world = new SewingWorld(Host);

    private static SewingWorld.Piece Piece(string name, int holes, float x) =>
        new(name, Enumerable.Range(0, holes).Select(i => ($"{name}{i}", new Vector3(x + 1.4f * (i % 8), 0.05f, 1.4f * (i / 8) - 4f))).ToArray());

    public static TheoryData<string, string> Levels => new()
    {
        // One piece with one hole: no loop can be sewn at all.
        { "no plan", "no way found to sew every hole" },
        { "inactive root", "the level's root is inactive." },
        // Anything the bot trips over stops it the same way.
        { "broken hole", "NullReferenceException" },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void On_a_level_it_cannot_play_it_stops_with_one_line_lets_go_and_the_game_plays_on(string kind, string reason)
    {
        var level = kind switch
        {
            "no plan" => _world.MakeLevel([Piece("P", 1, 0f)]),
            _ => _world.MakeLevel([Piece("P", 2, -1f), Piece("Q", 2, 1.5f)]),
        };
        if (kind == "inactive root") level.SetActive(false);
        _world.Play(level);
        if (kind == "broken hole") _world.Level.AllHoles[0].Torus = null!;
        var bot = new LevelBot();
        Input.Source = bot;

        for (int frame = 0; frame < 300 && !bot.IsStopped; frame++)
        {
            bot.Tick();
            Host.Step();
        }

        Assert.True(bot.IsStopped);
        var line = Assert.Single(LogSink.Warnings, w => w.StartsWith("LevelBot", StringComparison.Ordinal));
        Assert.Contains(reason, line);
        Assert.False(bot.PointerHeld);
        for (int frame = 0; frame < 60; frame++)
        {
            bot.Tick();
            Host.Step();
        }
        Assert.Single(LogSink.Warnings, w => w.StartsWith("LevelBot", StringComparison.Ordinal));
        Assert.Equal(GameState.Gameplay, GameManager.instance.GameState);
    }
}
