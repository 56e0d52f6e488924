/*
 * Reads the gun and map tables from XML and answers which map record plays a level. Each Init
 * method loads a text, and CfgTableReader passes every record to ReadGun or ReadMap, which turn
 * its fields into a config object that is then stored by id. Map records hold direct references to
 * gun records, so the gun table has to be filled first. Levels beyond the last map record are
 * built by LevelGenerator from both tables, and the latest one is kept for retries.
 */
using System.Xml.Linq;

namespace Squadforge.Game.Services;

public sealed partial class ResSvc
{
    readonly Dictionary<int, GunCfg> gunCfg = [];
    readonly Dictionary<int, MapCfg> mapCfgDataDic = [];
    /// <summary>
    /// The map table's ids in ascending order; finding the last record and the nearest one below a
    /// gap both depend on that order.
    /// </summary>
    int[] mapIds = [];
    /// <summary>
    /// The last generated level, valid only together with the placement points it was made for.
    /// </summary>
    MapCfg? generated;
    int generatedPoints;

    public IReadOnlyDictionary<int, GunCfg> GunCfgs => gunCfg;

    public IReadOnlyDictionary<int, MapCfg> MapCfgs => mapCfgDataDic;

    public GunCfg? GetGunCfgData(int id) => gunCfg.GetValueOrDefault(id);

    public MapCfg? GetMapCfgData(int id) => mapCfgDataDic.GetValueOrDefault(id);

    /// <summary>
    /// The record that plays a level: its own; past the table's end one made by the level generator for the
    /// battlefield's <paramref name="placementPoints"/>; inside a gap the nearest record below.
    /// </summary>
    public MapCfg? GetLevelMapCfg(int level, int placementPoints)
    {
        if (mapCfgDataDic.TryGetValue(level, out var own))
        {
            return own;
        }
        // This check must precede the reads of the first and last id, which would throw on an
        // empty array.
        if (mapIds.Length == 0)
        {
            Log.Error($"The map table is empty; level {level} has no line-up");
            return null;
        }
        if (level > mapIds[^1])
        {
            return GeneratedLevel(level, placementPoints);
        }
        // With ids 1, 2 and 5, level 4 steps through 1 and 2 and plays record 2. A level below the
        // first id matches nothing in the loop and plays the first record.
        var id = mapIds[0];
        foreach (var x in mapIds)
        {
            if (x < level)
            {
                id = x;
            }
        }
        Log.Error($"The map table has no record {level}; it plays record {id}");
        return mapCfgDataDic[id];
    }

    /// <summary>The last map record; levels after it are generated.</summary>
    public int LastMapLevel => mapIds.Length > 0 ? mapIds[^1] : 0;

    // A retry plays the same level again: it reuses the record made for it, so the rule is logged once per level.
    MapCfg GeneratedLevel(int level, int placementPoints)
    {
        // Both the level and the placement points must match, since the generator is given both. A
        // hit returns the same object as before, so a change a caller makes to it would show up in
        // the retry.
        if (generated is { } known && known.ID == level && generatedPoints == placementPoints)
        {
            return known;
        }
        var records = mapIds.Select(id => mapCfgDataDic[id]).ToList();
        var cfg = new LevelGenerator(records, gunCfg, placementPoints).Make(level);
        generated = cfg;
        generatedPoints = placementPoints;
        var levels = cfg.monsterList.Select(m => m.mlevel).ToList();
        // Gives "none" for an empty line-up, "level 3" when all gunmen share a level and "levels
        // 3-5" when they differ.
        var range = levels.Count == 0 ? "none" : levels.Min() == levels.Max() ? $"level {levels[0]}" : $"levels {levels.Min()}-{levels.Max()}";
        Log.Info($"Level {level} is past the map table's last record {mapIds[^1]}: the level generator makes it, "
            + $"{levels.Count} gunmen ({range}), reward {cfg.coin}");
        return cfg;
    }

    /// <summary>
    /// Without the file the gun table stays empty and GetGunCfgData returns null for the ids asked
    /// for.
    /// </summary>
    void InitMonsterCfg(string path)
    {
        var text = Registry.LoadText(path);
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
        // Sorted once after all records are stored, because file order need not follow the ids. If
        // the file is missing this is not reached, the ids stay empty and LastMapLevel is 0.
        mapIds = [.. mapCfgDataDic.Keys.Order()];
    }

    /// <summary>
    /// Starts from the defaults of GunCfg and overwrites only the fields that are present and
    /// readable, in file order.
    /// </summary>
    static GunCfg ReadGun(CfgTableReader reader, int id, XElement record)
    {
        var cfg = new GunCfg { ID = id };
        foreach (var e in reader.Fields(record))
        {
            var name = e.Name.LocalName;
            var v = e.Value;
            // Field names match exactly, including case, and a name without a case is passed over.
            // When a number fails to parse, its "when" guard is false and no other case takes the
            // field, so the default stands.
            switch (name)
            {
                case "mName":
                    cfg.mName = CfgLimits.Text(reader, name, v, CfgLimits.MaxNameLength);
                    break;
                case "atkDis" when reader.TryFloat(name, v, out var f):
                    cfg.atkDis = CfgLimits.Clamp(reader, name, f, CfgLimits.MinAtkDis, CfgLimits.MaxAtkDis);
                    break;
                case "atkTime" when reader.TryFloat(name, v, out var f):
                    cfg.atkTime = CfgLimits.Clamp(reader, name, f, CfgLimits.MinAtkTime, CfgLimits.MaxAtkTime);
                    break;
                case "flySpeed" when reader.TryFloat(name, v, out var f):
                    cfg.flySpeed = CfgLimits.Clamp(reader, name, f, CfgLimits.MinFlySpeed, CfgLimits.MaxFlySpeed);
                    break;
                case "hp" when reader.TryInt(name, v, out var i):
                    // Health and "ad" are held to at least 1, while "ap" and money may be 0.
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
                    cfg.bulletEffectPath = CfgLimits.Text(reader, name, v, CfgLimits.MaxPathLength);
                    break;
                case "bulletType":
                    // An unknown kind comes back as null rather than a default, so the value
                    // already in the record is kept and can be named in the warning.
                    if (ParseBulletType(v) is { } type)
                    {
                        cfg.bulletType = type;
                    }
                    else
                    {
                        reader.Warning(name, $"{CfgTableReader.Quote(v)} is not Pistol, Rifle, Sniper, ShotGun or Nuke; the kind stays {cfg.bulletType}");
                    }
                    break;
                case "bulletColor":
                    // The colour is trimmed before parsing, unlike the bullet kind, where
                    // surrounding spaces make the name unknown.
                    cfg.bulletColor = KivaTools.ConvertToColor(v.Trim(), out var ok);
                    if (!ok)
                    {
                        reader.Error(name, $"{CfgTableReader.Quote(v)} is not a hexadecimal colour RRGGBB or RRGGBBAA; the colour stays (0, 0, 0, 0)");
                    }
                    break;
            }
        }
        return cfg;
    }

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
    /// Not static like ReadGun, because the monster list is resolved against this service's gun
    /// table.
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
                    cfg.sceneName = CfgLimits.Text(reader, name, e.Value, CfgLimits.MaxPathLength);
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
        var list = new List<MonsterData>();
        var groups = text.Split('#');
        // Starting at 1 drops the text before the first "#"; an empty text splits into one piece
        // and gives an empty list. "#a|3,1|4,2#b|5,1" gives positions 3, 4 and 5 with levels 1, 2
        // and 1, in one flat list that does not keep the groups.
        for (var g = 1; g < groups.Length; g++)
        {
            var entries = groups[g].Split('|');
            for (var e = 1; e < entries.Length; e++)
            {
                var pieces = entries[e].Split(',');
                // Pieces after the second are ignored; an entry with fewer is skipped and the rest
                // of the list is still read.
                if (pieces.Length < 2)
                {
                    reader.Error("monsterList", $"entry {CfgTableReader.Quote(entries[e])} has fewer than two pieces; it is skipped");
                    continue;
                }
                if (!reader.TryInt("monsterList", pieces[0], out var pos) || !reader.TryInt("monsterList", pieces[1], out var level))
                {
                    continue;
                }
                var cfg = GetGunCfgData(level);
                // An enemy without a gun record is reported but still added, with a null mCfg, so
                // code that uses the list has to allow for that.
                if (cfg is null)
                {
                    reader.Error("monsterList", $"enemy level {level} has no record in the monster table");
                }
                list.Add(new MonsterData { pos = pos, mlevel = level, mCfg = cfg });
            }
        }
        return list;
    }
}
