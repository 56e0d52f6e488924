using Squadforge.Engine.Rendering;

namespace Squadforge.Engine.Tests.Rendering;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(2, 2, 2)]
    [InlineData(1, 64, 7)]
    [InlineData(512, 256, 10)]
    [InlineData(5, 3, 3)]
    public void LevelsGoDownToOnePixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.Levels(width, height));

    [Fact]
    public void EachLevelIsTheRoundedMeanOfTheFourPixelsItCovers()
    {
        // 2 x 2 pixels of two channels: the second level is one pixel.
        byte[] pixels = [0, 255, 10, 255, 20, 0, 31, 0];
        var chain = MipChain.Build(pixels, 2, 2, 2);
        Assert.Equal([0, 255, 10, 255, 20, 0, 31, 0, 15, 128], chain);
    }

    [Fact]
    public void OddAndOneWideTexturesRepeatTheirLastRowAndColumn()
    {
        // 1 x 3 of one channel: level 1 is 1 x 1 and averages rows 0 and 1 only.
        var column = MipChain.Build([100, 200, 50], 1, 3, 1);
        Assert.Equal([100, 200, 50, 150], column);
        // 3 x 1: level 1 is one pixel from columns 0 and 1.
        var row = MipChain.Build([0, 100, 255], 3, 1, 1);
        Assert.Equal([0, 100, 255, 50], row);
    }
}
