/*
 * Shows how a colour looks to a viewer with a named colour vision, and places a colour in CIELAB.
 * Both paths first undo the sRGB curve with Linear, because the matrices weigh linear light;
 * Simulate then returns through Srgb, while Lab stays in its own coordinates.
 */
using System.Numerics;

namespace Squadforge.Game.Tests.Battle;

/// <summary>Colour-vision deficiency simulation (Machado, Oliveira and Fernandes, full severity) and CIELAB.</summary>
static class ColourVision
{
    /// <summary>
    /// Three rows per matrix, each summing to about 1, so greys and white come out unchanged.
    /// </summary>
    static readonly Dictionary<string, float[]> Matrices = new()
    {
        ["normal"] = [1, 0, 0, 0, 1, 0, 0, 0, 1],
        ["protanopia"] = [0.152286f, 1.052583f, -0.204868f, 0.114503f, 0.786281f, 0.099216f, -0.003882f, -0.048116f, 1.051998f],
        ["deuteranopia"] = [0.367322f, 0.860646f, -0.227968f, 0.280085f, 0.672501f, 0.047413f, -0.011820f, 0.042940f, 0.968881f],
        ["tritanopia"] = [1.255528f, -0.076749f, -0.178779f, -0.078411f, 0.930809f, 0.147602f, 0.004733f, 0.691367f, 0.303900f],
    };

    public static Color Simulate(Color c, string vision)
    {
        // An unknown vision name throws here.
        var m = Matrices[vision];
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        return new Color(
            Srgb(m[0] * r + m[1] * g + m[2] * b),
            Srgb(m[3] * r + m[4] * g + m[5] * b),
            Srgb(m[6] * r + m[7] * g + m[8] * b));
    }

    public static Vector3 Lab(Color c)
    {
        float r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        // Dividing by the row sums (0.9505 and 1.089) brings white to 1, hence L 100 and a and b
        // of 0.
        var x = (0.4124f * r + 0.3576f * g + 0.1805f * b) / 0.9505f;
        var y = 0.2126f * r + 0.7152f * g + 0.0722f * b;
        var z = (0.0193f * r + 0.1192f * g + 0.9505f * b) / 1.089f;
        static float F(float t) => t > 0.008856f ? MathF.Cbrt(t) : 7.787f * t + 16f / 116f;
        return new Vector3(116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    static float Linear(float c) => c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    static float Srgb(float c)
    {
        // Negative weights can leave the range: pure blue under protanopia gives red -0.204868,
        // cut to 0.
        c = Math.Clamp(c, 0f, 1f);
        return c <= 0.0031308f ? 12.92f * c : 1.055f * MathF.Pow(c, 1 / 2.4f) - 0.055f;
    }
}
