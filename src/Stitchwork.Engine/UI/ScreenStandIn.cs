using System.Numerics;

namespace Stitchwork.Engine;

// Stand-in until the camera's Screen lands; replaced by it.
public static class ScreenStandIn
{
    public static Vector2 Size { get; set; } = new(540f, 960f);
}
