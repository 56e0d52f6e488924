/*
 * Fills the given scene in dependency order: the enemy points go to both the battle content and
 * the managers, and the managers and the board go to the bootstrap.
 */
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Content;

/// <summary>The game scene. The bootstrap comes last, so its start-up finds every other object alive.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        CameraRig.Build(scene);
        var board = BoardBuilder.Build();
        var points = EnemyPointsBuilder.Build();
        var maps = BattleContent.Build(scene, points);
        var managers = ManagersBuilder.Build(board.Cells, points, maps);
        // The managers object must already carry a DragManager, which ManagersBuilder adds; its
        // two fields are filled before the bootstrap is built.
        var drag = managers.GetComponent<Board.DragManager>()!;
        drag.produceEffect = BoardFxBuilder.Build(board.Cells);
        drag.cursor = BoardFxBuilder.Cursor();
        PoolManagerBuilder.Build();
        BootstrapBuilder.Build(managers, board);
        if (scene.World.Options.DeveloperMode)
        {
            DevToolsBuilder.Build();
        }
        FirstUse.PrepareScene(scene);
    }
}
