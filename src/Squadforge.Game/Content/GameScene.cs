using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Content;

/// <summary>The game scene. The bootstrap comes last, so its start-up finds every other object alive.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        CameraRig.Build();
        var cells = BoardBuilder.Build();
        var points = EnemyPointsBuilder.Build();
        var maps = BattleContent.Build(scene, points);
        var managers = ManagersBuilder.Build(cells, points, maps);
        PoolManagerBuilder.Build();
        BootstrapBuilder.Build(managers);
        if (scene.World.Options.DeveloperMode)
        {
            DevToolsBuilder.Build();
        }
    }
}
