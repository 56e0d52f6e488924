using System.Numerics;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Board;
using Squadforge.Game.Content.Fighters;
using Squadforge.Game.UI;

namespace Squadforge.Showcase;

/// <summary>
/// Every soldier level and every enemy level side by side on the board ground, one weapon tier a row: the
/// soldiers from behind as the board shows them, the enemies facing the camera as they stand for a battle.
/// </summary>
static class Roster
{
    const float Spacing = 0.6f;
    const float RowSpacing = 0.68f;
    const float SoldierFrontZ = -1.1f;
    const float EnemyFrontZ = 2.45f;

    public static void Show()
    {
        var board = CreatGunPeopleManager.Instant;
        foreach (var soldier in board.allPlayers.ToArray())
        {
            if (soldier.IsAlive())
            {
                SceneObject.Destroy(soldier.SceneObject);
            }
        }
        board.allPlayers.Clear();
        board.ClearAllBoxMonster();
        BattleMgr.Instant.RemoveAllMonster();
        GameManager.Instant.mainUI.ShowGameStartBtn(false);
        board.buyUI.ShowBuyBtn(false);

        for (var level = 1; level <= Constants.MaxLevel; level++)
        {
            if (board.GetOneGunPlayer(level) is { } soldier)
            {
                soldier.Node.Position = Spot(level, SoldierFrontZ);
            }
            Place(FighterTemplates.EnemyPath, level, Spot(level, EnemyFrontZ), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
        }
    }

    /// <summary>Tier rows going away from the camera, the four steps of a tier left to right.</summary>
    static Vector3 Spot(int level, float frontZ) =>
        new((UnitTier.Step(level) - 1.5f) * Spacing, 0, frontZ + UnitTier.Of(level) * RowSpacing);

    static void Place(string path, int level, Vector3 at, Quaternion facing)
    {
        var go = ResSvc.Instance.LoadPrefab(path, null, true, false);
        if (go?.GetComponent<Controll>() is not { } fighter)
        {
            return;
        }
        fighter.Context = CreatGunPeopleManager.Instant.Context;
        fighter.level = level;
        fighter.Inite();
        go.Node.Position = at;
        go.Node.Rotation = facing;
    }
}
