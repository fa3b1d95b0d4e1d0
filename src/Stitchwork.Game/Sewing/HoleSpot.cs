using System.Numerics;

namespace Stitchwork.Game.Sewing;

/// <summary>
/// One hole of a level's description: its name, the piece it is cut into (an index into
/// <see cref="SewingLevel.Pieces"/>, or -1 for a hole on no piece, which sews nothing), where it lies on the table in world units, and the radius the
/// needle's tip picks it within (its own collider's radius; the tip's reach comes on top).
/// </summary>
public readonly record struct HoleSpot(string Name, int Piece, Vector3 Position, float Radius);
