using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.Tests.Board;
using Squadforge.Game.UI;
using Xunit.Abstractions;

namespace Squadforge.Game.Tests.Reliability;

/// <summary>
/// Three hundred battles in a row on one level: after every preparation of the level the live scene objects and
/// the managed heap (after a full collection) come back to where they stood after the first, within 5%.
/// </summary>
public sealed class SoakTests(ITestOutputHelper output)
{
    const int Battles = 300;
    const int Level = 10;
    const double Tolerance = 0.05;

    [Fact]
    public void ThreeHundredBattlesLeaveNothingBehind()
    {
        var board = Enumerable.Range(0, 16).Select(cell => (cell, cell + 1)).ToArray();
        using var game = GameTestHost.StartGame(beforeBoot: BoardDriver.Seed(board));
        PrepareLevel(game);
        int? baseObjects = null;
        long? baseHeap = null;
        var maxObjects = 0;
        long maxHeap = 0;
        var won = 0;
        for (var battle = 1; battle <= Battles; battle++)
        {
            won += Fight(game) ? 1 : 0;
            var thrown = GameChecks.Thrown(game);
            Assert.True(thrown.Count == 0, $"battle {battle}:\n{string.Join('\n', thrown.Take(3))}");
            game.World.Log.ClearCapture();
            var objects = LiveObjects(game);
            var heap = Heap();
            baseObjects ??= objects;
            baseHeap ??= heap;
            maxObjects = Math.Max(maxObjects, objects);
            maxHeap = Math.Max(maxHeap, heap);
            Assert.True(Math.Abs(objects - baseObjects.Value) <= Tolerance * baseObjects.Value,
                $"after battle {battle} {objects} scene objects live, {baseObjects} after the first");
            Assert.True(Math.Abs(heap - baseHeap.Value) <= Tolerance * baseHeap.Value,
                $"after battle {battle} the heap holds {heap / 1024} KB, {baseHeap / 1024} KB after the first");
        }
        output.WriteLine($"{Battles} battles ({won} won): scene objects {baseObjects} after the first, at most {maxObjects}; heap {baseHeap / 1024} KB after the first, at most {maxHeap / 1024} KB");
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

    static int LiveObjects(GameTestHost game)
    {
        var count = 0;
        foreach (var scene in game.World.Scenes.Loaded.Append(game.World.Scenes.Persistent))
        {
            foreach (var root in scene.Roots)
            {
                count += Count(root.Node);
            }
        }
        return count;
    }

    static int Count(Node node)
    {
        var n = node.SceneObject.IsDestroyed ? 0 : 1;
        foreach (var child in node.Children)
        {
            n += Count(child);
        }
        return n;
    }

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }
}
