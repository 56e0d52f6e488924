using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.Tests.Running;
using Squadforge.Game.UI;
using Xunit.Abstractions;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// Three hundred battles in a row on one level: after every preparation of the level what the world holds (live
/// scene objects, updating behaviours, colliders, agents, tweens, timer tasks, delayed calls) comes back to where
/// it stood after the first, within 5% (or 3, for the small counts); and the managed memory the world holds,
/// measured every few battles, shows no trend: its fitted slope stays under 256 bytes a battle. Only its own world is
/// counted, never the process's heap, so the suite runs beside the other tests.
/// </summary>
[LongRunning]
public sealed class SoakTests(ITestOutputHelper output)
{
    const int Battles = 300;
    const int Level = 10;
    const double Tolerance = 0.05;
    const int HeapEvery = 5;
    const int WarmUp = 20;
    const double LeakPerBattle = 256;

    [Fact]
    public void ThreeHundredBattlesLeaveNothingBehind()
    {
        var board = Enumerable.Range(0, 16).Select(cell => (cell, cell + 1)).ToArray();
        // Nobody watches: only what stays in the world is counted, and the battles run as they would on screen.
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed(board), watched: false);
        PrepareLevel(game);
        Holdings? first = null;
        var most = new Dictionary<string, int>();
        var won = 0;
        var heap = new List<(double Battle, double Bytes)>();
        for (var battle = 1; battle <= Battles; battle++)
        {
            won += Fight(game) ? 1 : 0;
            if (battle > WarmUp && battle % HeapEvery == 0)
            {
                heap.Add((battle, WorldHeap.Of(game.Host)));
            }
            var thrown = GameChecks.Thrown(game);
            Assert.True(thrown.Count == 0, $"battle {battle}:\n{string.Join('\n', thrown.Take(3))}");
            game.World.Log.ClearCapture();
            var now = Holdings.Of(game);
            first ??= now;
            foreach (var (what, count) in now.Counts)
            {
                var start = first.Counts[what];
                most[what] = Math.Max(most.GetValueOrDefault(what), count);
                Assert.True(Math.Abs(count - start) <= Math.Max(Tolerance * start, 3), $"after battle {battle} the world holds {count} {what}, {start} after the first");
            }
        }
        output.WriteLine($"{Battles} battles ({won} won); after the first / at most: " + string.Join(", ", first!.Counts.Select(c => $"{c.Key} {c.Value} / {most[c.Key]}")));
        var slope = Slope(heap);
        output.WriteLine($"memory the world holds: {heap[0].Bytes / 1024:0} KB at battle {heap[0].Battle}, {heap[^1].Bytes / 1024:0} KB at battle {heap[^1].Battle}; fitted slope {slope:0} bytes a battle");
        Assert.True(slope < LeakPerBattle, $"the world's memory grows by {slope:0} bytes a battle");
    }

    // Least-squares slope of bytes over battles.
    static double Slope(List<(double Battle, double Bytes)> points)
    {
        var mx = points.Average(p => p.Battle);
        var my = points.Average(p => p.Bytes);
        return points.Sum(p => (p.Battle - mx) * (p.Bytes - my)) / points.Sum(p => (p.Battle - mx) * (p.Battle - mx));
    }

    // The same level every time: a victory would move the game on to the next one.
    static void PrepareLevel(GameTestHost game)
    {
        GameManager.Instant.nowSceneLevel = Level;
        BattleMgr.Instant.RemoveAllMonster();
        BattleMgr.Instant.LoadMap();
        game.RunFrames(2);
    }

    // One whole cycle: start, fight to the result, collect it, and wait until the level is prepared again.
    static bool Fight(GameTestHost game)
    {
        var gm = GameManager.Instant;
        gm.StartGame();
        Assert.True(game.RunUntil(() => gm.gameState is GameState.Succeed or GameState.Fail, 60 * 120), "the battle never ended");
        var won = gm.gameState == GameState.Succeed;
        Assert.True(game.RunUntil(() => gm.gameSucceeUI.SceneObject.ActiveSelf || gm.gameFailUI.SceneObject.ActiveSelf, 600), "no result window");
        gm.nowSceneLevel = Level;
        gm.GoBattle();
        Assert.True(game.RunUntil(() => gm.gameState == GameState.Merge, 600), "the board never came back");
        // Let the rebuilt soldiers pop in and the coins land.
        game.RunSeconds(1.5);
        Assert.Equal(16, CreatGunPeopleManager.Instant.allPlayers.Count(p => p.IsAlive()));
        return won;
    }

    sealed record Holdings(Dictionary<string, int> Counts)
    {
        public static Holdings Of(GameTestHost game)
        {
            var w = game.World;
            return new Holdings(new Dictionary<string, int>
            {
                ["scene objects"] = w.Scenes.CountLiveObjects(),
                ["updating behaviours"] = w.Scenes.UpdatingCount,
                ["colliders"] = w.Physics.ColliderCount,
                ["bodies"] = w.Physics.BodyCount,
                ["agents"] = w.Navigation.AgentCount,
                ["tweens"] = w.Tweens.ActiveCount,
                ["timer tasks"] = TimeSvc.Instance.TaskCount,
                ["delayed calls"] = w.Invokes.Count,
            });
        }
    }
}
