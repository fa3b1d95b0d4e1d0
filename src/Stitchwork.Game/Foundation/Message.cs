namespace Stitchwork.Game;

/// <summary>The names of the event-bus messages; each constant's text is its own name.</summary>
public static class Message
{
    /// <summary>(new <see cref="GameState"/>, previous <see cref="GameState"/>), before the state field changes.</summary>
    public const string PreGameStateChange = nameof(PreGameStateChange);

    /// <summary>(new <see cref="GameState"/>, previous <see cref="GameState"/>), after the state field changed.</summary>
    public const string PostGameStateChange = nameof(PostGameStateChange);

    /// <summary>No arguments: the needle has just closed a loop.</summary>
    public const string OnThreadLoopFinished = nameof(OnThreadLoopFinished);

    /// <summary>No arguments: the player took back the last closed loop.</summary>
    public const string OnThreadLoopUndone = nameof(OnThreadLoopUndone);

    /// <summary>No arguments: the level in play can no longer be won from where it stands; a restart or an undo helps.</summary>
    public const string OnLevelDeadEnd = nameof(OnLevelDeadEnd);

    /// <summary>Reserved name; nothing sends or listens to it.</summary>
    public const string GUIPanelChange = nameof(GUIPanelChange);
}
