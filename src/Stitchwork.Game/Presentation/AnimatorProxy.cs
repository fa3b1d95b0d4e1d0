using Stitchwork.Engine;

namespace Stitchwork.Game;

/// <summary>A marker that animation events and designer bindings can target; it has no behaviour of its own.</summary>
public sealed class AnimatorProxy : Behaviour;
