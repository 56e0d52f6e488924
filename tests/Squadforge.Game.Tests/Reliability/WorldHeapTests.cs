/*
 * Checks that the heap size measured for one headless world follows that world's own objects: it
 * holds still while another world grows, rises by more than 100 bytes for each scene object kept,
 * and falls once those are destroyed.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Tests.Reliability;

public sealed class WorldHeapTests
{
    [Fact]
    public void AWorldCountsWhatItKeepsAndNothingOfAnotherWorld()
    {
        using var other = new HeadlessHost();
        using var host = new HeadlessHost();
        host.RunFrames(2);
        var before = WorldHeap.Of(host);
        Assert.Equal(before, WorldHeap.Of(host));

        // New scene objects go to the current world, so each switch has to come before the objects
        // meant for that world are made.
        other.World.MakeCurrent();
        var elsewhere = Enumerable.Range(0, 200).Select(i => new SceneObject($"other {i}")).ToList();
        other.RunFrames(2);
        Assert.Equal(before, WorldHeap.Of(host));

        host.World.MakeCurrent();
        var kept = Enumerable.Range(0, 200).Select(i => new SceneObject($"kept {i}")).ToList();
        host.RunFrames(2);
        var grown = WorldHeap.Of(host);
        Assert.True(grown > before + 200 * 100, $"200 scene objects more, and the world holds {grown - before} bytes more");

        foreach (var o in kept)
        {
            SceneObject.Destroy(o);
        }
        host.RunFrames(2);
        Assert.True(WorldHeap.Of(host) < grown, "destroyed objects still counted");
        Assert.Equal(200, elsewhere.Count(o => o.IsAlive()));
    }
}
