using Squadforge.Engine.UI;

namespace Squadforge.Game.Content;

/// <summary>Sprites drawn in code for backgrounds.</summary>
public static class SpriteArt
{
    const int GradientHeight = 64;

    /// <summary>A 1 × 64 texture from <paramref name="top"/> to <paramref name="bottom"/>, stretched by the image that shows it.</summary>
    public static Sprite VerticalGradient(Color top, Color bottom, string name)
    {
        var texture = new Texture(1, GradientHeight, name);
        for (var y = 0; y < GradientHeight; y++)
        {
            texture.SetPixel(0, y, Color.Lerp(top, bottom, y / (GradientHeight - 1f)));
        }
        return Sprite.Create(texture, name);
    }
}
