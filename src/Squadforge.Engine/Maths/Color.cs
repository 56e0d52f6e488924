/*
 * Represents a colour as a value type whose operations return new colours and leave their operands
 * unchanged. Byte channels and HTML text both pass through FromBytes, which scales them to floats,
 * while blending goes through Vector4 and back.
 */
using System.Numerics;

namespace Squadforge.Engine.Maths;

/// <summary>A colour of four floats in 0..1.</summary>
public record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public Vector4 ToVector4() => new(R, G, B, A);

    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public Color WithAlpha(float a) => this with { A = a };

    /// <summary>
    /// Alpha is blended too, and t is not clamped, so values outside 0..1 extrapolate.
    /// </summary>
    public static Color Lerp(Color a, Color b, float t) => FromVector4(Vector4.Lerp(a.ToVector4(), b.ToVector4(), t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; false (and the all-zero colour) for anything else.</summary>
    public static bool TryParseHtml(string? text, out Color color)
    {
        color = default;
        if (text is null || text.Length < 1 || text[0] != '#')
        {
            return false;
        }
        var hex = text.AsSpan(1);
        if (hex.Length != 6 && hex.Length != 8)
        {
            return false;
        }
        Span<byte> bytes = stackalloc byte[4];
        // Six digits leave alpha at this opaque 255; eight overwrite it on the fourth pass.
        bytes[3] = 255;
        for (var i = 0; i < hex.Length / 2; i++)
        {
            // AllowHexSpecifier alone rejects signs and spaces; "#FF8000" gives 255, 128, 0.
            if (!byte.TryParse(hex.Slice(i * 2, 2), System.Globalization.NumberStyles.AllowHexSpecifier, null, out bytes[i]))
            {
                return false;
            }
        }
        // Assigned only after every pair parses, so a bad later pair still leaves the default.
        color = FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);
        return true;
    }
}
