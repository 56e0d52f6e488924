/*
 * Checks which physics layers collide, first on a bare matrix filled by SetCollisions and then on
 * the world of a booted game, which shows that booting applies the same rules. It also checks the
 * lookup from layer names to numbers and masks.
 */
using Squadforge.Engine.Physics;

namespace Squadforge.Game.Tests.Defines;

public sealed class LayersTests
{
    /// <summary>
    /// The bullet and people pair appears in both orders, since a collision rule must not depend on
    /// which layer is named first.
    /// </summary>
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
    public void EverythingMeetsButCellsAndBulletPairs(int a, int b, bool meet)
    {
        var matrix = new LayerCollisionMatrix();
        // Switched off beforehand, so the People with People row passes only if SetCollisions
        // turns the pair on itself.
        matrix.Set(Layers.People, Layers.People, false);

        Layers.SetCollisions(matrix);

        Assert.Equal(meet, matrix.Meets(a, b));
    }

    [Fact]
    public void TheBootedGameSetsItsCollisionsOnTheWorld()
    {
        using var game = new GameTestHost();

        Assert.False(game.World.Physics.LayersMeet(Layers.Bullet, Layers.Bullet));
        Assert.False(game.World.Physics.LayersMeet(Layers.BoxArea, Layers.People));
        Assert.True(game.World.Physics.LayersMeet(Layers.Bullet, Layers.People));
    }

    [Theory]
    [InlineData("BoxArea", Layers.BoxArea)]
    [InlineData("People", Layers.People)]
    [InlineData("Bullet", Layers.Bullet)]
    [InlineData("UI", Layers.UI)]
    [InlineData("Nowhere", -1)]
    public void NamesFindTheirLayers(string name, int layer)
    {
        Assert.Equal(layer, Layers.NameToLayer(name));
        // A mask has one bit per layer: layer 3 would give 8. An unknown name gives 0, and needs
        // its own case because C# shifts by -1 as if by 31.
        Assert.Equal(layer < 0 ? 0 : 1 << layer, Layers.GetMask(name));
    }
}
