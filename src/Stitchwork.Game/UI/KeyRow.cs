namespace Stitchwork.Game;

/// <summary>One row of the keys card: an action, with the labels that show its keys and its gamepad button.</summary>
public sealed class KeyRow : Behaviour
{
    public PlayAction Action;
    public TextLabel? Keys;
    public TextLabel? Button;
    /// <summary>What the action does, in the card's words: the row's own label, and the prompt while a key is awaited.</summary>
    public TextLabel? Does;
}
