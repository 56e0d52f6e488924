/*
 * Checks how the singleton lookup behind Instant deals with one, several, destroyed or missing
 * instances, using ObjectPoolManager as the example. The lookup happens when Instant is read, so
 * the tests add their components first and then look at the result and the error log.
 */
using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Pool;

namespace Squadforge.Game.Tests.Framework;

public sealed class SingletonTests
{
    [Fact]
    public void GameSceneHoldsOnePoolManager()
    {
        using var game = GameTestHost.StartGame();
        var manager = ObjectPoolManager.Instant;
        Assert.Equal("ObjectPoolManager", manager.SceneObject.Name);
        Assert.DoesNotContain(game.LogLines(LogLevel.Error), l => l.EndsWith("有多个", StringComparison.Ordinal));
    }

    [Fact]
    public void ExtraInstancesAreReportedAndDestroyedOnce()
    {
        using var w = new BareWorld();
        var a = new SceneObject("first").AddComponent<ObjectPoolManager>();
        var b = new SceneObject("second").AddComponent<ObjectPoolManager>();
        // With two instances the later one is kept; the earlier one is logged by name and
        // destroyed.
        Assert.Same(b, ObjectPoolManager.Instant);
        Assert.Equal(["first有多个"], w.LogLines(LogLevel.Error));
        Assert.False(a.SceneObject.IsAlive());
        Assert.Same(b, ObjectPoolManager.Instant);
        // The second read finds one instance left, so nothing more is logged.
        Assert.Single(w.LogLines(LogLevel.Error));
    }

    [Fact]
    public void DestroyedInstanceIsLookedUpAgain()
    {
        using var w = new BareWorld();
        var a = new SceneObject("first").AddComponent<ObjectPoolManager>();
        Assert.Same(a, ObjectPoolManager.Instant);
        SceneObject.Destroy(a.SceneObject);
        // The destroyed instance no longer counts, so the new one is taken without a report of
        // duplicates.
        var b = new SceneObject("second").AddComponent<ObjectPoolManager>();
        Assert.Same(b, ObjectPoolManager.Instant);
        Assert.Empty(w.LogLines(LogLevel.Error));
    }

    [Fact]
    public void WithoutAnyInstanceOneIsMade()
    {
        using var w = new BareWorld();
        // No component was added beforehand, so reading Instant has to create one, and the next
        // read must return that same one.
        var made = ObjectPoolManager.Instant;
        Assert.True(made.SceneObject.ActiveInHierarchy);
        Assert.Same(made, ObjectPoolManager.Instant);
    }
}
