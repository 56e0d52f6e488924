/*
 * Checks that a world raises Exiting and writes its preferences to disk before it ends, even if a
 * listener throws or another world is current. Each test starts headless hosts on temporary data
 * folders and reads the outcome from the file, a second host or a counter.
 */
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests;

public sealed class SaveBeforeExitTests : IDisposable
{
    /// <summary>
    /// The test framework makes a new instance for each test, so no two tests share this folder.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("sf-exit-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    HeadlessHost Start() => new(new WorldOptions { CaptureLog = true, DataFolder = folder, LogToConsole = false });

    [Fact]
    public void WhatTheGameStoresOnTheWayOutIsOnDiskEvenWhenAnotherListenerThrows()
    {
        using (var host = Start())
        {
            var world = host.World;
            // Added first on purpose: the exception must be recorded as one fault without keeping
            // the next listener from storing its value.
            world.Exiting += () => throw new InvalidOperationException("broken listener");
            world.Exiting += () => Prefs.SetInt("Points", 42);
            world.SaveBeforeExit();
            Assert.False(world.Prefs.IsDirty);
            Assert.Equal(1, world.Faults.Count);
            Assert.Contains("\"Points\": 42", File.ReadAllText(Path.Combine(folder, KeyValueStore.FileName)), StringComparison.Ordinal);
        }
        using var next = Start();
        Assert.Equal(42, next.World.Prefs.GetInt("Points"));
    }

    [Fact]
    public void TheEndOfAWorldTellsTheGameFirstAndLeavesAnotherWorldCurrent()
    {
        using var other = Start();
        // The other world already uses the shared folder, so this one gets its own.
        var otherFolder = Directory.CreateTempSubdirectory("sf-exit-other-").FullName;
        try
        {
            var host = new HeadlessHost(new WorldOptions { CaptureLog = true, DataFolder = otherFolder, LogToConsole = false });
            var told = 0;
            host.World.Exiting += () => told++;
            other.World.MakeCurrent();
            host.World.SaveBeforeExit();
            Assert.Same(other.World, GameWorld.Current);
            host.Dispose();
            // One call comes from SaveBeforeExit and one from Dispose.
            Assert.Equal(2, told);
        }
        finally
        {
            Directory.Delete(otherFolder, recursive: true);
        }
    }
}
