using Squadforge.Engine.Rendering;
using Squadforge.Game.Battle;
using Squadforge.Game.Tests.Board;

namespace Squadforge.Game.Tests.Battle;

/// <summary>The 3D draw list of a battle of 56 fighters, as the window's renderer builds it.</summary>
public sealed class CrowdDrawCallTests
{
    /// <summary>40 enemies of levels 9 to 16 over the 15 placement points, as the frame benchmark's crowd.</summary>
    static readonly string CrowdLineUp = "#a|" + string.Join('|', Enumerable.Range(0, 40).Select(i => $"{1 + i % 15},{9 + i % 8}"));

    /// <summary>What the 3D passes may take of the 75 calls a frame, leaving the canvases 20.</summary>
    const int Budget = 55;

    [Fact]
    public void EveryFrameOfACrowdBattleDrawsItsMeshesInFewCallsAndCombinesWhatIsShownOnce()
    {
        using var game = GameTestHost.StartGame(beforeBoot: w =>
        {
            BattleKit.UseLineUps(w, CrowdLineUp);
            BoardDriver.Seed([.. Enumerable.Range(0, 16).Select(cell => (cell, cell + 1))])(w);
        });
        game.RunFrame();
        GameManager.Instant.StartGame();
        var queue = new RenderQueue();
        var batches = new InstanceBatches();
        var combined = new CombinedMeshes();
        var mostStanding = 0;
        var worst = 0;
        var frames = 0;
        while (GameManager.Instant.gameState == GameState.Game && frames++ < 60 * 60)
        {
            game.RunFrame();
            var camera = Camera.MainOf(game.World)!;
            queue.Gather(game.World);
            batches.Build(queue, camera.ViewProjectionMatrix, camera.Node.Position);
            combined.Build(batches);
            // The sky and the two soft-quad passes besides the meshes.
            var calls = 3 + combined.Chunks.Count + combined.Instanced.Count + batches.Outlines.Count + batches.Blended.Count;
            worst = Math.Max(worst, calls);
            var standing = BattleMgr.Instant.players.Count + BattleMgr.Instant.monsers.Count;
            if (standing == 56)
            {
                mostStanding = Math.Max(mostStanding, calls);
                // No mesh shown fewer times than a batch would carry is left to a call of its own.
                Assert.DoesNotContain(combined.Instanced, b => b.Count < CombinedMeshes.InstancedFrom && b.Mesh.VertexCount <= CombinedMeshes.MaxMeshVertices);
            }
        }
        Assert.True(frames > 120, $"the battle lasted {frames} frames");
        Assert.InRange(mostStanding, 1, Budget);
        Assert.InRange(worst, 1, Budget);
        Assert.True(batches.DrawCount > 3 * mostStanding, $"{batches.DrawCount} instanced draws would have been {mostStanding} combined");
    }
}
