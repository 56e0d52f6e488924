/*
 * Checks that creating or saving a world does not touch the current world, which changes through
 * MakeCurrent and is cleared when the world holding it is disposed.
 */
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests;

public sealed class CurrentWorldTests
{
    [Fact]
    public void MakingOrSavingAWorldLeavesTheThreadsCurrentWorldAsItWas()
    {
        using var host = new HeadlessHost();
        Assert.Same(host.World, GameWorld.Current);
        using (var other = new GameWorld(new WorldOptions { LogToConsole = false }))
        {
            Assert.Same(host.World, GameWorld.Current);
            other.SaveBeforeExit();
            Assert.Same(host.World, GameWorld.Current);
            other.MakeCurrent();
            Assert.Same(other, GameWorld.Current);
        }
        // Disposing the current world leaves none; the host's world, current before it, does not
        // come back.
        Assert.Null(GameWorld.CurrentOrNull);

        using var alone = new GameWorld(new WorldOptions { LogToConsole = false });
        Assert.Null(GameWorld.CurrentOrNull);
        alone.SaveBeforeExit();
        Assert.Null(GameWorld.CurrentOrNull);
    }
}
