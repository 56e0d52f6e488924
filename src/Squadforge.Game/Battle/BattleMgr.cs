using Squadforge.Engine;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Framework;

namespace Squadforge.Game.Battle;

public class BattleMgr : ManagerRoot
{
    static BattleMgr? instant;
    public MapCfg? mapData;
    public List<SceneObject> maps = [];
    public int battleMoney;

    public static BattleMgr Instant
    {
        get
        {
            if (!instant.IsAlive())
            {
                var all = GameWorld.Current.Scenes.FindAll<BattleMgr>();
                instant = all.Count > 0 ? all[^1] : null;
            }
            return instant!;
        }
    }

    public void Inite()
    {
        resSvc = ResSvc.Instance;
        audioSvc = AudioSvc.Instance;
    }

    public void LoadMap()
    {
    }

    public void StartGameDeal()
    {
    }

    public void RemoveAllMonster()
    {
    }
}
