using System.Globalization;
using System.Numerics;
using Squadforge.Engine;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Battle.Entities;
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Battle;

/// <summary>The real game scene set up for a battle: a map table of the test's own, soldiers put on the board.</summary>
static class BattleKit
{
    public static BattleMgr Mgr => BattleMgr.Instant;

    public static CreatGunPeopleManager BoardMgr => CreatGunPeopleManager.Instant;

    public static GameManager Gm => GameManager.Instant;

    /// <summary>Starts the game with these line-ups: one "monsterList" text per level, from level 1, coin 50 + 10 × level.</summary>
    public static GameTestHost Start(params string[] lineUps) => StartIn(null, lineUps);

    public static GameTestHost StartIn(string? dataFolder, params string[] lineUps)
    {
        Action<GameWorld>? beforeBoot = lineUps.Length == 0 ? null : world => UseLineUps(world, lineUps);
        return GameTestHost.StartGame(dataFolder, beforeBoot: beforeBoot);
    }

    /// <summary>Before the boot: the world's map table becomes these line-ups (see <see cref="MapXml"/>).</summary>
    public static void UseLineUps(GameWorld world, params string[] lineUps) =>
        world.Resources.Register(PathDefine.MapCfg, new TextAsset(PathDefine.MapCfg, MapXml(lineUps)));

    public static string MapXml(params string[] lineUps)
    {
        var items = lineUps.Select((list, i) =>
            $"<item ID=\"{i + 1}\"><sceneName>T{i + 1}</sceneName><monsterList>{list}</monsterList><coin>{50 + 10 * (i + 1)}</coin></item>");
        return "<root>" + string.Concat(items) + "</root>";
    }

    /// <summary>Puts a soldier of <paramref name="level"/> into board cell <paramref name="cell"/>.</summary>
    public static GunPlayerControll Soldier(int level, int cell = 0) =>
        BoardMgr.GetOneGunPlayer(level, BoardMgr.BoxAreaList[cell].Node)!;

    /// <summary>Connects the board and the line-up into fighters without letting the battle run (the state stays Merge).</summary>
    public static void ConnectWithoutRunning(GameTestHost game)
    {
        game.RunFrame();
        Mgr.StartGameDeal();
        Hold();
        game.RunFrame();
    }

    /// <summary>Stops every fighter's agent, so fighters stand where a test puts them.</summary>
    public static void Hold()
    {
        foreach (var e in Mgr.monsers.Cast<EntiyBase>().Concat(Mgr.players))
        {
            e.SetFindWay(false);
        }
    }

    /// <summary>Makes <paramref name="target"/> the shooter's target, as its search would.</summary>
    public static void Aim(EntiyBase shooter, EntiyBase target)
    {
        shooter.targetEntity = target;
        shooter.Controll!.SetDestination(target.GetTranform(), target);
        shooter.SetFindWay(false);
    }

    public static GunEnemyEntity Enemy(int index) => Mgr.monsers[index];

    /// <summary>Live bullets in flight (not the hidden templates under the muzzles).</summary>
    public static List<Bullet> Flying() =>
        Squadforge.Engine.GameWorld.Current.Scenes.FindAll<Bullet>().Where(b => b.Node.Parent is null).ToList();

    public static GunPlayerEntity PlayerOf(GunPlayerControll c) => Mgr.players.Single(p => p.Controll == c);

    public static Vector3 Ground(float x, float z) => new(x, 0, z);

    /// <summary>Moves a fighter's node (agents are off until the battle starts, or stand still outside it).</summary>
    public static void Place(Controll c, float x, float z) => c.Node.Position = Ground(x, z);

    public static string Level(int n) => n.ToString(CultureInfo.InvariantCulture);
}
