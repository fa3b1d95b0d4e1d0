/*
 * Measures how far apart two colours look to a chosen kind of vision. Lab turns a material's
 * colour into CIELAB as that vision would see it, and DeltaE2000 takes two such results and gives
 * their distance, where 0 means the same colour. Both colours of a comparison must go through Lab
 * with the same vision, or the distance mixes two viewers. Nothing is stored between calls; the
 * matrices are the only shared data and are only read.
 */
using System.Numerics;

namespace Stitchwork.Game.Tests;

/// <summary>
/// How a colour looks to the eye: colour-blind vision simulated with the matrices of Machado,
/// Oliveira and Fernandes (2009) at severity 1.0, applied to linear RGB, and the CIEDE2000
/// difference (Sharma, Wu and Dalal 2005) between two colours in CIELAB under D65.
/// </summary>
internal static class ColourVision
{
    public enum Vision { Normal, Protanopia, Deuteranopia, Tritanopia }

    /// <summary>
    /// Rows give the red, green and blue that are seen, columns the red, green and blue that go in.
    /// Each row adds up to 1 within rounding, so a grey stays the same grey.
    /// </summary>
    private static readonly Dictionary<Vision, float[,]> Machado = new()
    {
        [Vision.Normal] = new float[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } },
        [Vision.Protanopia] = new[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        [Vision.Deuteranopia] = new[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        [Vision.Tritanopia] = new[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    };

    /// <summary>CIELAB (D65) of an sRGB colour (components 0 to 1, as a material holds it) seen with <paramref name="vision"/>.</summary>
    public static Vector3 Lab(Vector4 srgb, Vision vision)
    {
        var m = Machado[vision];
        // The matrices work on linear light, so the sRGB curve is undone first. Alpha is ignored.
        Vector3 rgb = new(Linear(srgb.X), Linear(srgb.Y), Linear(srgb.Z));
        // Negative weights can push a result outside the range a screen can show: pure blue under
        // protanopia gives a red of -0.204868, which becomes 0.
        Vector3 seen = new(
            Math.Clamp(m[0, 0] * rgb.X + m[0, 1] * rgb.Y + m[0, 2] * rgb.Z, 0f, 1f),
            Math.Clamp(m[1, 0] * rgb.X + m[1, 1] * rgb.Y + m[1, 2] * rgb.Z, 0f, 1f),
            Math.Clamp(m[2, 0] * rgb.X + m[2, 1] * rgb.Y + m[2, 2] * rgb.Z, 0f, 1f));
        // The divisors are the white point. For white the weights of x add up to 0.95047, so x
        // becomes 1, as do y and z, and the result is lightness 100 with no colour.
        double x = (0.4124564 * seen.X + 0.3575761 * seen.Y + 0.1804375 * seen.Z) / 0.95047;
        double y = 0.2126729 * seen.X + 0.7151522 * seen.Y + 0.0721750 * seen.Z;
        double z = (0.0193339 * seen.X + 0.1191920 * seen.Y + 0.9503041 * seen.Z) / 1.08883;
        double fx = F(x), fy = F(y), fz = F(z);
        return new Vector3((float)(116 * fy - 16), (float)(500 * (fx - fy)), (float)(200 * (fy - fz)));

        // Near black the cube root is replaced by a straight line. At 0 it gives 16/116, so that
        // 116 * fy - 16 comes out as lightness 0.
        static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : (24389.0 / 27 * t + 16) / 116;
        static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);
    }

    public static double DeltaE2000(Vector3 lab1, Vector3 lab2)
    {
        double l1 = lab1.X, a1 = lab1.Y, b1 = lab1.Z, l2 = lab2.X, a2 = lab2.Y, b2 = lab2.Z;
        double cBar = (Math.Sqrt(a1 * a1 + b1 * b1) + Math.Sqrt(a2 * a2 + b2 * b2)) / 2;
        // This stretches the a axis for colours close to grey: g is 0.5 at zero chroma and falls
        // towards 0 as chroma grows.
        double g = 0.5 * (1 - Math.Sqrt(Pow7(cBar) / (Pow7(cBar) + Pow7(25))));
        double a1p = (1 + g) * a1, a2p = (1 + g) * a2;
        double c1p = Math.Sqrt(a1p * a1p + b1 * b1), c2p = Math.Sqrt(a2p * a2p + b2 * b2);
        double h1p = Hue(b1, a1p), h2p = Hue(b2, a2p);
        double dLp = l2 - l1, dCp = c2p - c1p;
        // The hue difference takes the short way round the circle: from 350 to 10 degrees the
        // plain difference is -340, which becomes 20. Without chroma there is no hue, so the
        // difference is 0.
        double dhp = c1p * c2p == 0 ? 0 : h2p - h1p > 180 ? h2p - h1p - 360 : h2p - h1p < -180 ? h2p - h1p + 360 : h2p - h1p;
        double dHp = 2 * Math.Sqrt(c1p * c2p) * Math.Sin(Radians(dhp / 2));
        double lBarP = (l1 + l2) / 2, cBarP = (c1p + c2p) / 2;
        // The mean hue also crosses zero correctly: 300 and 20 are more than 180 apart and add up
        // to 320, so the mean is (320 + 360) / 2 = 340. If one colour is grey its hue counts as 0,
        // and the sum is the other's hue.
        double hBarP = c1p * c2p == 0 ? h1p + h2p
            : Math.Abs(h1p - h2p) <= 180 ? (h1p + h2p) / 2
            : h1p + h2p < 360 ? (h1p + h2p + 360) / 2 : (h1p + h2p - 360) / 2;
        double t = 1 - 0.17 * Math.Cos(Radians(hBarP - 30)) + 0.24 * Math.Cos(Radians(2 * hBarP))
            + 0.32 * Math.Cos(Radians(3 * hBarP + 6)) - 0.20 * Math.Cos(Radians(4 * hBarP - 63));
        double dTheta = 30 * Math.Exp(-Math.Pow((hBarP - 275) / 25, 2));
        double rC = 2 * Math.Sqrt(Pow7(cBarP) / (Pow7(cBarP) + Pow7(25)));
        double sL = 1 + 0.015 * Math.Pow(lBarP - 50, 2) / Math.Sqrt(20 + Math.Pow(lBarP - 50, 2));
        double sC = 1 + 0.045 * cBarP, sH = 1 + 0.015 * cBarP * t;
        // This term ties chroma and hue differences together and matters only around a hue of 275
        // degrees, in the blues, where dTheta peaks at 30.
        double rT = -Math.Sin(Radians(2 * dTheta)) * rC;
        double l = dLp / sL, c = dCp / sC, h = dHp / sH;
        return Math.Sqrt(l * l + c * c + h * h + rT * c * h);

        static double Pow7(double v) => Math.Pow(v, 7);
        static double Radians(double degrees) => degrees * Math.PI / 180;
        // Atan2 gives -180 to 180 degrees; adding 360 and taking the remainder moves that to 0 up
        // to 360, so -90 becomes 270.
        static double Hue(double b, double a) => a == 0 && b == 0 ? 0 : (Math.Atan2(b, a) * 180 / Math.PI + 360) % 360;
    }
}
