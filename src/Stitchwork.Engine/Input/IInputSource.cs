using System.Numerics;

namespace Stitchwork.Engine;

/// <summary>What the platform reports about the pointer and the back key when a frame starts.</summary>
public interface IInputSource
{
    bool PointerHeld { get; }
    bool PointerReleased { get; }
    /// <summary>Pixels, origin bottom-left, y up.</summary>
    Vector2 PointerPosition { get; }
    bool BackPressed { get; }
    /// <summary>The keys pressed since the last frame.</summary>
    Keys KeysPressed { get; }
}
