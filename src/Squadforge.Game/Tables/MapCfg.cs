namespace Squadforge.Game.Tables;

/// <summary>One level of the map table: its enemy line-up and its victory reward.</summary>
public sealed class MapCfg : BaseData
{
    public string sceneName = "";
    public List<MonsterData> monsterList = [];
    public int coin;
}
