using System.Numerics;
using Squadforge.Engine.Core;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
using Squadforge.Game.Battle.Controllers;
using Squadforge.Game.Framework;
using Squadforge.Game.UI;

namespace Squadforge.Game.Board;

public sealed class CreatGunPeopleManager : ManagerRoot
{
    public static CreatGunPeopleManager Instant = null!;

    public List<BoxArea> BoxAreaList = [];
    public List<Node> MonsterBoxAreaList = [];
    public int currentCreatGameLevel = 1;
    public BattleMgr battleMgr = null!;
    public int money;
    public BuyUI buyUI = null!;
    public int hadBuyAnimalNumber;
    public List<GunPlayerControll> allPlayers = [];

    public int buyPrice => 30 * hadBuyAnimalNumber + 10;

    public override void InitManager()
    {
        base.InitManager();
        Instant = this;
        battleMgr = SceneObject.GetComponent<BattleMgr>()!;
    }

    public void AddMoney(int addValue, bool isCah = false, bool isCollet = false)
    {
        _ = addValue;
        _ = isCah;
        _ = isCollet;
    }

    public GunPlayerControll? GetOneGunPlayer(int level, Node? parent = null)
    {
        var go = resSvc.LoadPrefab(PathDefine.GunPlayerPrefab + 1, parent, true, false);
        var c = go?.GetComponent<GunPlayerControll>();
        if (c is null)
        {
            return null;
        }
        c.level = level;
        c.Node.LocalPosition = Vector3.Zero;
        c.Inite();
        allPlayers.Add(c);
        return c;
    }

    public GunEnemyControll? GetOneGunEnemy(int level, int pos)
    {
        if (pos < 1 || pos > MonsterBoxAreaList.Count)
        {
            Log.Error($"Enemy placement {pos} is outside the {MonsterBoxAreaList.Count} placement points");
            return null;
        }
        var go = resSvc.LoadPrefab(PathDefine.GunEnemyPrefab + 1, MonsterBoxAreaList[pos - 1], true, false);
        var c = go?.GetComponent<GunEnemyControll>();
        if (c is null)
        {
            return null;
        }
        c.level = level;
        c.Node.LocalPosition = Vector3.Zero;
        c.Inite();
        return c;
    }

    public void CreatAllPlayer()
    {
        foreach (var p in allPlayers)
        {
            if (p.IsAlive())
            {
                SceneObject.Destroy(p.SceneObject);
            }
        }
        allPlayers.Clear();
        foreach (var cell in BoxAreaList)
        {
            cell.Init();
        }
    }

    public void ClearAllBoxMonster()
    {
        foreach (var point in MonsterBoxAreaList)
        {
            if (point.ChildCount > 0)
            {
                SceneObject.Destroy(point.GetChild(0).SceneObject);
            }
        }
    }

    public void RemovePlayer(GunPlayerControll gunPlayerControll) => allPlayers.Remove(gunPlayerControll);

    public void SingleAdd(int addValue) => money += addValue;
}
