/*
 * Keeps a picture as one byte array, three bytes a pixel, row by row from the top, and draws by
 * overwriting it. Every shape ends in Set, which ignores points outside the picture, so callers
 * may let shapes hang over an edge. A later call covers an earlier one.
 */
namespace Squadforge.Balance;

/// <summary>An RGB picture in memory with the few drawing calls a chart needs.</summary>
public sealed class PixelCanvas
{
    readonly byte[] rgb;

    public PixelCanvas(int width, int height, (byte R, byte G, byte B) background)
    {
        Width = width;
        Height = height;
        rgb = new byte[width * height * 3];
        Fill(0, 0, width, height, background);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>
    /// A view of the live array, not a copy: later drawing shows through it.
    /// </summary>
    public ReadOnlySpan<byte> Pixels => rgb;

    public void Set(int x, int y, (byte R, byte G, byte B) c)
    {
        // As unsigned, a negative coordinate becomes a huge one, so one comparison checks both
        // ends.
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = (y * Width + x) * 3;
        rgb[i] = c.R;
        rgb[i + 1] = c.G;
        rgb[i + 2] = c.B;
    }

    public void Fill(int x, int y, int w, int h, (byte R, byte G, byte B) c)
    {
        // Clipping the loop bounds avoids walking outside pixels; a zero or negative size draws
        // nothing.
        for (var yy = Math.Max(0, y); yy < Math.Min(Height, y + h); yy++)
        {
            for (var xx = Math.Max(0, x); xx < Math.Min(Width, x + w); xx++)
            {
                Set(xx, yy, c);
            }
        }
    }

    /// <summary>A line of the given thickness, stamped along its length.</summary>
    public void Line(float x0, float y0, float x1, float y1, int thickness, (byte R, byte G, byte B) c)
    {
        // The extra step avoids dividing by zero when both ends coincide, and keeps each move
        // under a pixel so the line has no gaps.
        var steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))) + 1;
        // An even thickness leans up and left: 2 covers x - 1 and x.
        var r = thickness / 2;
        for (var i = 0; i <= steps; i++)
        {
            var t = (float)i / steps;
            var x = (int)MathF.Round(x0 + (x1 - x0) * t);
            var y = (int)MathF.Round(y0 + (y1 - y0) * t);
            Fill(x - r, y - r, thickness, thickness, c);
        }
    }

    public void Disc(int cx, int cy, int radius, (byte R, byte G, byte B) c)
    {
        for (var y = -radius; y <= radius; y++)
        {
            for (var x = -radius; x <= radius; x++)
            {
                if (x * x + y * y <= radius * radius)
                {
                    Set(cx + x, cy + y, c);
                }
            }
        }
    }

    public void Text(int x, int y, string text, int scale, (byte R, byte G, byte B) c)
    {
        for (var i = 0; i < text.Length; i++)
        {
            // Each glyph advances by its width plus one blank column, both scaled; text is not
            // wrapped.
            var ox = x + i * (PixelFont.Width + 1) * scale;
            for (var gy = 0; gy < PixelFont.Height; gy++)
            {
                for (var gx = 0; gx < PixelFont.Width; gx++)
                {
                    if (PixelFont.Pixel(text[i], gx, gy))
                    {
                        Fill(ox + gx * scale, y + gy * scale, scale, scale, c);
                    }
                }
            }
        }
    }
}
