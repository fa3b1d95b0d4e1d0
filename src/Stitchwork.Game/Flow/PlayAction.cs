namespace Stitchwork.Game;

/// <summary>What a key or a gamepad button can be given to do; the keys card lists them in this order.</summary>
public enum PlayAction
{
    Up,
    Down,
    Left,
    Right,
    Stitch,
    TakeBack,
    Back,
    Pause,
    Undo,
    Hint,
    Restart,
    Mute,
    FullScreen,
    Reload,
    ShowKeys,
}
