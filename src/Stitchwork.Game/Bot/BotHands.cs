namespace Stitchwork.Game;

/// <summary>What the bot plays with: the pointer, the keys, or a gamepad; keys and gamepad through the hole cursor and the panels' focus.</summary>
public enum BotHands
{
    Pointer,
    Keys,
    Gamepad,
}
