/*
 * Checks which pairs of layers may touch: all of them at first, fewer after Set, and all again
 * after Reset.
 */
using Squadforge.Engine.Physics;

namespace Squadforge.Engine.Tests.Physics;

public sealed class LayerCollisionMatrixTests
{
    /// <summary>
    /// Layers 0 and 31 are both accepted, while -1 and 40 answer false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(0, 31, true)]
    [InlineData(6, 6, true)]
    [InlineData(6, 40, false)]
    [InlineData(-1, 0, false)]
    public void EveryLayerMeetsEveryOtherUntilTold(int a, int b, bool meet) =>
        Assert.Equal(meet, new LayerCollisionMatrix().Meets(a, b));

    [Fact]
    public void SettingAPairWorksBothWaysAndResetLetsEverythingMeetAgain()
    {
        var m = new LayerCollisionMatrix();
        m.Set(TestLayers.Figure, TestLayers.Default, false);
        m.Set(TestLayers.Cell, TestLayers.Cell, false);

        // Asked in the opposite order to the Set call, which shows that one call covers both
        // directions.
        Assert.False(m.Meets(TestLayers.Default, TestLayers.Figure));
        Assert.False(m.Meets(TestLayers.Cell, TestLayers.Cell));
        Assert.True(m.Meets(TestLayers.Cell, TestLayers.Figure));

        m.Reset();
        Assert.True(m.Meets(TestLayers.Default, TestLayers.Figure));
        Assert.True(m.Meets(TestLayers.Cell, TestLayers.Cell));
    }
}
