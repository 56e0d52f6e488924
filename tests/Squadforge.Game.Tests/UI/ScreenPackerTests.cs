using System.Numerics;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.UI;

public sealed class ScreenPackerTests
{
    static ScreenBox Box(float left, float top, float width, float height) => new(left, top, left + width, top + height);

    /// <summary>A label that lands on another goes the shortest way that leaves it clear, with the gap kept.</summary>
    [Theory]
    // Mostly below the other: it drops under it.
    [InlineData(100, 120, 0, -(20 + ScreenPacker.Gap))]
    // Mostly above: it rises over it.
    [InlineData(100, 80, 0, 20 + ScreenPacker.Gap)]
    // Mostly to the right: it steps aside to the right.
    [InlineData(170, 100, 30 + ScreenPacker.Gap, 0)]
    // Free already: it stays.
    [InlineData(300, 100, 0, 0)]
    public void ALabelMovesTheShortestWayClear(float left, float top, float dx, float dy)
    {
        var packer = new ScreenPacker();
        packer.Place(Box(100, 100, 100, 40));
        var shift = packer.Resolve(Box(left, top, 100, 40), Vector2.Zero);
        Assert.Equal(dx, shift.X, 3);
        Assert.Equal(dy, shift.Y, 3);
        Assert.False(Box(left, top, 100, 40).Moved(shift).Overlaps(Box(100, 100, 100, 40)));
    }

    [Fact]
    public void ARisingLabelClimbsPastAStackAndKeepsOutOfTheTopBand()
    {
        var packer = new ScreenPacker();
        packer.Place(Box(100, 200, 100, 40));
        packer.Place(Box(100, 157, 100, 40));
        Assert.Equal(240 - (157 - ScreenPacker.Gap), packer.Rise(Box(100, 200, 100, 40)), 3);

        // With the top of the screen kept for the counters, a label near it goes down rather than up.
        var top = new ScreenPacker { TopBand = 100 };
        top.Place(Box(100, 100, 100, 40));
        var shift = top.Resolve(Box(100, 95, 100, 40), Vector2.Zero);
        Assert.True(shift.Y < 0 || shift.X != 0, $"it went up by {shift.Y:0} under the top band");
    }
}
