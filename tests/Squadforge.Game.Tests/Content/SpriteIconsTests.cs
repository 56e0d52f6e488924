/*
 * Checks the drawn coin and the sound and vibration icons through their textures' pixels: sampled
 * points for the coin's colours, whole pixel arrays for the on and off states.
 */
using Squadforge.Game.Content;

namespace Squadforge.Game.Tests.Content;

public sealed class SpriteIconsTests
{
    [Fact]
    public void CoinIsAGoldDiscWithADarkerRim()
    {
        var coin = SpriteIcons.Coin(64);
        var t = coin.Texture;

        var rim = t.GetPixel(32, 1);
        var face = t.GetPixel(20, 32);
        Assert.Equal(0f, t.GetPixel(0, 0).A);
        Assert.True(rim.A > 0.9f && face.A > 0.99f);
        Assert.True(face.R > 0.85f && face.G > 0.55f && face.B < 0.5f, $"gold face, got {face}");
        Assert.True(rim.R + rim.G < face.R + face.G, "the rim is darker than the face");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ToggleIconsDifferBetweenOnAndOff(bool sound)
    {
        var on = sound ? SpriteIcons.Speaker(true, 48) : SpriteIcons.Vibration(true, 48);
        var off = sound ? SpriteIcons.Speaker(false, 48) : SpriteIcons.Vibration(false, 48);

        Assert.NotEqual(on.Texture.Pixels, off.Texture.Pixels);
        // Pixels are four bytes with alpha last, so every fourth byte is tested; one opaque pixel
        // proves that the off icon is not blank.
        Assert.Contains(off.Texture.Pixels.Where((_, i) => i % 4 == 3), a => a == 255);
    }
}
