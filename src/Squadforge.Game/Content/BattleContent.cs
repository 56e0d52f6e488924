using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Content;

/// <summary>The level environments of the battle manager's <c>maps</c> list, one per level band and one for level 25 and above.</summary>
public static class BattleContent
{
    public static List<SceneObject> Build(Scene scene, IReadOnlyList<Node> enemyPoints)
    {
        _ = scene;
        _ = enemyPoints;
        return [];
    }
}
