
namespace Squadforge.Engine.UI;

/// <summary>
/// An image held in memory as RGBA bytes (8 bits a channel, straight alpha, rows top to bottom).
/// Drawers upload it when first drawn and again after <see cref="MarkChanged"/>.
/// </summary>
public sealed class Texture
{
    public Texture(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}×{height} is not positive.");
        }
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    /// <summary>A texture over a copy of <paramref name="rgba"/>; none when the buffer does not hold width × height pixels.</summary>
    public static Texture? FromRgba(ReadOnlySpan<byte> rgba, int width, int height, string name = "Texture", bool flipY = false)
    {
        if (width <= 0 || height <= 0 || rgba.Length < width * height * 4)
        {
            Log.Warning($"Texture '{name}': {rgba.Length} bytes do not hold {width}×{height} RGBA pixels.");
            return null;
        }
        var t = new Texture(width, height, name);
        var row = width * 4;
        for (var y = 0; y < height; y++)
        {
            var src = flipY ? height - 1 - y : y;
            rgba.Slice(src * row, row).CopyTo(t.Pixels.AsSpan(y * row, row));
        }
        return t;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top; call <see cref="MarkChanged"/> after writing them.</summary>
    public byte[] Pixels { get; }

    /// <summary>Smooth (bilinear, with mipmaps) or blocky sampling when drawn scaled.</summary>
    public bool Smooth { get; set; } = true;

    /// <summary>Bumped by <see cref="MarkChanged"/>; drawers re-upload when it moves.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return Color.Clear;
        }
        var i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    internal static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
