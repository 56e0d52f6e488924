/*
 * Checks how a manager's Instant finds its component. Two tests boot the whole game, while the
 * others fill a BareWorld by hand, so the first read of Instant there meets one, several or no
 * components. Error log lines serve as the record of duplicates found. The last test runs two
 * games side by side and compares what each thread's statics return.
 */
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.Pool;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Root;

public sealed class SingletonTests
{
    [Fact]
    public void GameSceneHoldsOnePoolManager()
    {
        using var game = GameTestHost.StartGame();
        var manager = ObjectPoolManager.Instant;
        Assert.Equal("ObjectPoolManager", manager.SceneObject.Name);
        // A duplicate is logged as the object's name plus this suffix, as in "first有多个", so no
        // such line means no manager met a second copy.
        Assert.DoesNotContain(game.LogLines(LogLevel.Error), l => l.EndsWith("有多个", StringComparison.Ordinal));
    }

    [Fact]
    public void ExtraInstancesAreReportedAndDestroyedOnce()
    {
        using var w = new BareWorld();
        var a = new SceneObject("first").AddComponent<ObjectPoolManager>();
        var b = new SceneObject("second").AddComponent<ObjectPoolManager>();
        // Both components exist before this first read, which keeps the later one, logs the
        // other's object by name and destroys it. The second read below must add no further line.
        Assert.Same(b, ObjectPoolManager.Instant);
        Assert.Equal(["first有多个"], w.LogLines(LogLevel.Error));
        Assert.False(a.SceneObject.IsAlive());
        Assert.Same(b, ObjectPoolManager.Instant);
        Assert.Single(w.LogLines(LogLevel.Error));
    }

    [Fact]
    public void DestroyedInstanceIsLookedUpAgain()
    {
        using var w = new BareWorld();
        var a = new SceneObject("first").AddComponent<ObjectPoolManager>();
        Assert.Same(a, ObjectPoolManager.Instant);
        // Destroyed before the second is added, so the next read finds one live component and has
        // no duplicate to report.
        SceneObject.Destroy(a.SceneObject);
        var b = new SceneObject("second").AddComponent<ObjectPoolManager>();
        Assert.Same(b, ObjectPoolManager.Instant);
        Assert.Empty(w.LogLines(LogLevel.Error));
    }

    [Fact]
    public void WithoutAnyInstanceOneIsMade()
    {
        using var w = new BareWorld();
        var made = ObjectPoolManager.Instant;
        Assert.True(made.SceneObject.ActiveInHierarchy);
        Assert.Same(made, ObjectPoolManager.Instant);
    }

    // Two games on two threads at once: each thread sees only its own world's managers and services, and each
    // plays its own battle to the end.
    [Fact]
    public void GamesOnTwoThreadsEachHaveTheirOwnManagers()
    {
        using var ready = new Barrier(2);
        var seen = new object[2][];
        var results = new GameState[2];
        Parallel.For(0, 2, new ParallelOptions { MaxDegreeOfParallelism = 2 }, i =>
        {
            // The setups differ so that game 0 must win and game 1 must lose; state shared between
            // the threads would upset one of the results.
            using var game = Battle.BattleKit.Start(i == 0 ? "#a|1,1" : "#a|1,3|2,3");
            Battle.BattleKit.Soldier(i == 0 ? 5 : 1);
            ready.SignalAndWait();
            GameManager.Instant.StartGame();
            game.RunUntil(() => GameManager.Instant.gameState is GameState.Succeed or GameState.Fail, 60 * 60);
            results[i] = GameManager.Instant.gameState;
            object[] mine = [GameManager.Instant, CreatGunPeopleManager.Instant, BattleMgr.Instant, DragManager.Instant, TimeSvc.Instance, AudioSvc.Instance, ResSvc.Instance, GameRoot.Instance, ObjectPoolManager.Instant];
            Assert.All(mine, m => Assert.Same(game.World, ((Component)m).SceneObject.World));
            seen[i] = mine;
            // Holds both worlds open until both games have recorded their managers; returning
            // earlier would dispose one while the other still plays.
            ready.SignalAndWait();
        });
        Assert.All(seen[0].Zip(seen[1]), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.Equal([GameState.Succeed, GameState.Fail], results);
    }
}
