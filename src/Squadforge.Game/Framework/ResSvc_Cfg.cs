/*
 * Loads the gun and map tables into dictionaries keyed by record id and answers lookups from them.
 * InitMonsterCfg and InitMapCfg each run a CfgTableReader over a table's text, while ReadGun or
 * ReadMap turns one record into a config object. The monster table has to be loaded first, because
 * ReadMonsterList looks up each enemy in gunCfg while the maps are being parsed. GetLevelMapCfg
 * then picks a map record for a level number with the help of the sorted ids in mapIds.
 */
using System.Xml.Linq;
using Squadforge.Engine.Core;

namespace Squadforge.Game.Framework;

public sealed partial class ResSvc
{
    const int ReplayedLevels = 10;

    readonly Dictionary<int, GunCfg> gunCfg = [];
    readonly Dictionary<int, MapCfg> mapCfgDataDic = [];
    /// <summary>
    /// The keys of mapCfgDataDic in ascending order. GetLevelMapCfg depends on that order and takes
    /// an empty array to mean that no map is loaded.
    /// </summary>
    int[] mapIds = [];

    public IReadOnlyDictionary<int, GunCfg> GunCfgs => gunCfg;

    public IReadOnlyDictionary<int, MapCfg> MapCfgs => mapCfgDataDic;

    /// <summary>
    /// An unknown id gives null, not an exception, so callers have to check.
    /// </summary>
    public GunCfg? GetGunCfgData(int id) => gunCfg.GetValueOrDefault(id);

    public MapCfg? GetMapCfgData(int id) => mapCfgDataDic.GetValueOrDefault(id);

    /// <summary>
    /// The record that plays a level: its own; past the table's end the table's last ten records in turn,
    /// so the level number may grow for ever; inside a gap the nearest record below.
    /// </summary>
    public MapCfg? GetLevelMapCfg(int level)
    {
        if (mapCfgDataDic.TryGetValue(level, out var own))
        {
            return own;
        }
        if (mapIds.Length == 0)
        {
            Log.Error($"The map table is empty; level {level} has no line-up");
            return null;
        }
        int id;
        if (level > mapIds[^1])
        {
            // With ids 1 to 30, level 31 has offset 0 and plays record 21, level 40 plays record
            // 30, and level 41 starts again at 21. A table of fewer than ten records is repeated
            // whole.
            var n = Math.Min(ReplayedLevels, mapIds.Length);
            // The subtraction is done in long because it could overflow an int if the last id were
            // negative.
            id = mapIds[mapIds.Length - n + (int)(((long)level - mapIds[^1] - 1) % n)];
            Log.Info($"Level {level} is past the map table's end; it plays record {id}");
        }
        else
        {
            // Starting from the lowest id covers a level below the whole table. The ids ascend, so
            // the last one under the level is the nearest: with ids 1, 2 and 5, level 4 plays
            // record 2.
            id = mapIds[0];
            foreach (var x in mapIds)
            {
                if (x < level)
                {
                    id = x;
                }
            }
            Log.Error($"The map table has no record {level}; it plays record {id}");
        }
        // The id was taken from mapIds, which mirrors the dictionary's keys, so the indexer finds
        // it.
        return mapCfgDataDic[id];
    }

    void InitMonsterCfg(string path)
    {
        var text = Registry.LoadText(path);
        // A missing table is only logged; gunCfg keeps what it held.
        if (text is null)
        {
            Log.Error("xml file:" + path + " not exist");
            return;
        }
        var reader = new CfgTableReader(path);
        reader.ReadRecords(text.Text, (id, record) => reader.Store(gunCfg, id, ReadGun(reader, id, record)));
    }

    void InitMapCfg(string path)
    {
        var text = Registry.LoadText(path);
        if (text is null)
        {
            Log.Info("xml file:" + path + " not exist");
            return;
        }
        Log.Warning("InitMapCfg" + path + " InitMapCfg");
        var reader = new CfgTableReader(path);
        reader.ReadRecords(text.Text, (id, record) => reader.Store(mapCfgDataDic, id, ReadMap(reader, id, record)));
        // Built after the records are read, so their order in the table does not matter.
        mapIds = [.. mapCfgDataDic.Keys.Order()];
    }

    /// <summary>
    /// Starts from GunCfg's defaults and overwrites them field by field; a field that is absent or
    /// has an unknown name changes nothing.
    /// </summary>
    static GunCfg ReadGun(CfgTableReader reader, int id, XElement record)
    {
        var cfg = new GunCfg { ID = id };
        foreach (var e in reader.Fields(record))
        {
            var name = e.Name.LocalName;
            var v = e.Value;
            switch (name)
            {
                case "mName":
                    cfg.mName = v;
                    break;
                // The guard does the parsing. If it fails, no case matches and the field keeps its
                // value.
                case "atkDis" when reader.TryFloat(name, v, out var f):
                    cfg.atkDis = CfgLimits.Clamp(reader, name, f, CfgLimits.MinAtkDis, CfgLimits.MaxAtkDis);
                    break;
                case "atkTime" when reader.TryFloat(name, v, out var f):
                    cfg.atkTime = CfgLimits.Clamp(reader, name, f, CfgLimits.MinAtkTime, CfgLimits.MaxAtkTime);
                    break;
                case "flySpeed" when reader.TryFloat(name, v, out var f):
                    cfg.flySpeed = CfgLimits.Clamp(reader, name, f, CfgLimits.MinFlySpeed, CfgLimits.MaxFlySpeed);
                    break;
                // The lower bound is 1 for hp and ad, but 0 for ap and money.
                case "hp" when reader.TryInt(name, v, out var i):
                    cfg.hp = CfgLimits.Clamp(reader, name, i, 1, CfgLimits.MaxHp);
                    break;
                case "ad" when reader.TryInt(name, v, out var i):
                    cfg.ad = CfgLimits.Clamp(reader, name, i, 1, CfgLimits.MaxDamage);
                    break;
                case "ap" when reader.TryInt(name, v, out var i):
                    cfg.ap = CfgLimits.Clamp(reader, name, i, 0, CfgLimits.MaxDamage);
                    break;
                case "money" when reader.TryInt(name, v, out var i):
                    cfg.money = CfgLimits.Clamp(reader, name, i, 0, CfgLimits.MaxMoney);
                    break;
                case "bulletEffectPath":
                    cfg.bulletEffectPath = v;
                    break;
                case "bulletType":
                    if (ParseBulletType(v) is { } type)
                    {
                        cfg.bulletType = type;
                    }
                    else
                    {
                        reader.Warning(name, $"\"{v}\" is not Pistol, Rifle, Sniper, ShotGun or Nuke; the kind stays {cfg.bulletType}");
                    }
                    break;
                case "bulletColor":
                    // The table holds bare digits, since ConvertToColor puts the "#" in front
                    // itself; blanks around them are trimmed first.
                    cfg.bulletColor = KivaTools.ConvertToColor(v.Trim(), out var ok);
                    if (!ok)
                    {
                        reader.Error(name, $"\"{v}\" is not a hexadecimal colour RRGGBB or RRGGBBAA; the colour stays (0, 0, 0, 0)");
                    }
                    break;
            }
        }
        return cfg;
    }

    /// <summary>
    /// The match is exact: "rifle", " Rifle" and "1" all give null, and the caller then keeps the
    /// kind it had.
    /// </summary>
    static BulletType? ParseBulletType(string text) => text switch
    {
        "Pistol" => BulletType.Pistol,
        "Rifle" => BulletType.Rifle,
        "Sniper" => BulletType.Sniper,
        "ShotGun" => BulletType.ShotGun,
        "Nuke" => BulletType.Nuke,
        _ => null,
    };

    /// <summary>
    /// Not static like ReadGun, because the enemy list needs this instance's gunCfg.
    /// </summary>
    MapCfg ReadMap(CfgTableReader reader, int id, XElement record)
    {
        var cfg = new MapCfg { ID = id };
        foreach (var e in reader.Fields(record))
        {
            var name = e.Name.LocalName;
            switch (name)
            {
                case "sceneName":
                    cfg.sceneName = e.Value;
                    break;
                case "coin" when reader.TryInt(name, e.Value, out var coin):
                    cfg.coin = CfgLimits.Clamp(reader, name, coin, 0, CfgLimits.MaxMoney);
                    break;
                case "monsterList":
                    cfg.monsterList = ReadMonsterList(reader, e.Value);
                    break;
            }
        }
        return cfg;
    }

    // "#group|pos,level|pos,level#group|pos,level": the text before each first "#" and "|" is a label and ignored.
    List<MonsterData> ReadMonsterList(CfgTableReader reader, string text)
    {
        // The groups are flattened into one list in text order: "#a|0,3|4,5#b|2,1" gives pos and
        // level 0,3, then 4,5, then 2,1, with no trace of the group.
        var list = new List<MonsterData>();
        var groups = text.Split('#');
        // Split returns at least one piece, so text without "#" skips the loop and gives an empty
        // list.
        for (var g = 1; g < groups.Length; g++)
        {
            var entries = groups[g].Split('|');
            for (var e = 1; e < entries.Length; e++)
            {
                var pieces = entries[e].Split(',');
                // Pieces after the second are ignored: "3,7,9" reads as pos 3, level 7.
                if (pieces.Length < 2)
                {
                    reader.Error("monsterList", $"entry \"{entries[e]}\" has fewer than two pieces; it is skipped");
                    continue;
                }
                // An entry with an unreadable number is dropped alone; the rest of the list is
                // still read.
                if (!reader.TryInt("monsterList", pieces[0], out var pos) || !reader.TryInt("monsterList", pieces[1], out var level))
                {
                    continue;
                }
                // An enemy's level is also its record id in the gun table.
                var cfg = GetGunCfgData(level);
                if (cfg is null)
                {
                    reader.Error("monsterList", $"enemy level {level} has no record in the monster table");
                }
                // An enemy whose level has no record is reported but still listed, so users of the
                // list must allow for a null mCfg.
                list.Add(new MonsterData { pos = pos, mlevel = level, mCfg = cfg });
            }
        }
        return list;
    }
}
