using Squadforge.Engine.Scenes;
using Squadforge.Game.Battle;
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
}
