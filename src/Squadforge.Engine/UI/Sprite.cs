using System.Numerics;

namespace Squadforge.Engine.UI;

/// <summary>
/// A region of a texture drawn by images: the region in texture pixels (origin top-left), a pivot and,
/// for sliced images, the border widths in pixels that keep their size when the image stretches.
/// </summary>
public sealed class Sprite
{
    public Sprite(Texture texture, Rect region, Vector2 pivot, Vector4 border = default, string? name = null)
    {
        Texture = texture;
        Region = region;
        Pivot = pivot;
        Border = border;
        Name = name ?? texture.Name;
    }

    /// <summary>The whole texture, pivot at its centre.</summary>
    public static Sprite Create(Texture texture, string? name = null, Vector4 border = default) =>
        new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f), border, name);

    /// <summary>
    /// A sprite over RGBA pixels, such as an offscreen snapshot of a 3D object; none when there are no pixels
    /// (a headless run) or the buffer does not match the size.
    /// </summary>
    public static Sprite? FromPixels(byte[]? rgba, int width, int height, string name, bool flipY = false)
    {
        if (rgba is null)
        {
            return null;
        }
        var texture = Texture.FromRgba(rgba, width, height, name, flipY);
        return texture is null ? null : Create(texture, name);
    }

    /// <summary>A sprite of a rendered snapshot; none when there is no picture (a headless run).</summary>
    public static Sprite? FromSnapshot(Rendering.SnapshotImage? image, string name) =>
        image is null ? null : FromPixels(image.Rgba, image.Width, image.Height, name);

    public string Name { get; set; }

    public Texture Texture { get; }

    /// <summary>The sprite's pixels in the texture, origin top-left, y down.</summary>
    public Rect Region { get; }

    public Vector2 Pivot { get; }

    /// <summary>Border widths in pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    /// <summary>Size in pixels.</summary>
    public Vector2 Size => Region.Size;

    public float Aspect => Region.Height > 0 ? Region.Width / Region.Height : 1f;

    /// <summary>The region in normalised texture coordinates (0,0 top-left of the texture).</summary>
    public Rect Uv => new(Region.X / Texture.Width, Region.Y / Texture.Height, Region.Width / Texture.Width, Region.Height / Texture.Height);

    public override string ToString() => $"Sprite({Name})";
}
