/*
 * Puts the battle's managers on one scene object and gives the board manager its cells and enemy
 * points and the battle manager its maps.
 */
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Content;

/// <summary>The "managers" object with the four managers; the bootstrap wires their windows.</summary>
public static class ManagersBuilder
{
    public static SceneObject Build(List<BoxArea> cells, List<Node> enemyPoints, List<SceneObject> maps)
    {
        var managers = new SceneObject("managers");
        managers.AddComponent<GameManager>();
        // GameScene fetches this component from the returned object to give it its effect and
        // cursor, so it has to be added here.
        managers.AddComponent<DragManager>();
        var board = managers.AddComponent<CreatGunPeopleManager>();
        board.BoxAreaList = cells;
        board.MonsterBoxAreaList = enemyPoints;
        var battle = managers.AddComponent<BattleMgr>();
        battle.maps = maps;
        managers.AddComponent<LabelLayout>();
        return managers;
    }
}
