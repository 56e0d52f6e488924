using Squadforge.Engine.Physics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Physics;

public sealed class LayerCollisionMatrixTests
{
    [Theory]
    [InlineData(Layers.Default, Layers.Default, true)]
    [InlineData(Layers.Default, Layers.People, true)]
    [InlineData(Layers.People, Layers.People, true)]
    [InlineData(Layers.Bullet, Layers.People, true)]
    [InlineData(Layers.People, Layers.Bullet, true)]
    [InlineData(Layers.Bullet, Layers.Default, true)]
    [InlineData(Layers.Bullet, Layers.Bullet, false)]
    [InlineData(Layers.BoxArea, Layers.BoxArea, false)]
    [InlineData(Layers.BoxArea, Layers.People, false)]
    [InlineData(Layers.Default, Layers.BoxArea, false)]
    [InlineData(Layers.Bullet, 40, false)]
    public void DefaultsLetEverythingMeetButCellsAndBulletPairs(int a, int b, bool meet) =>
        Assert.Equal(meet, new LayerCollisionMatrix().Meets(a, b));

    [Fact]
    public void SettingAPairWorksBothWaysAndResetRestoresTheDefaults()
    {
        var m = new LayerCollisionMatrix();
        m.Set(Layers.People, Layers.Default, false);
        m.Set(Layers.BoxArea, Layers.People, true);

        Assert.False(m.Meets(Layers.Default, Layers.People));
        Assert.True(m.Meets(Layers.People, Layers.BoxArea));

        m.Reset();
        Assert.True(m.Meets(Layers.Default, Layers.People));
        Assert.False(m.Meets(Layers.People, Layers.BoxArea));
    }
}
