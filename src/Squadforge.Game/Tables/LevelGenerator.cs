namespace Squadforge.Game.Tables;

/// <summary>
/// Makes the levels past the map table's last record, from the level number alone. Line-ups are rungs of a
/// ladder that starts at the last record's line-up: a rung either raises the weakest gunman by one unit level or,
/// when all stand level, adds one gunman a level below them on the next free placement point. No gunman ever
/// loses a level or leaves, so no level is easier than the one before; the ladder ends when every placement point
/// holds the strongest unit. A level takes the rung whose fighting strength lies nearest the last record's grown
/// at a steady rate per level, taken from the table's last records. The reward keeps the growth of the table's
/// last records at first and slows to a steady climb (a polynomial of the distance past the table), so it rises
/// every level while the wallet stays far from the limit of its counter.
/// </summary>
public sealed class LevelGenerator
{
    /// <summary>How many of the table's last records set the reward's starting growth.</summary>
    public const int GrowthRecords = 5;

    /// <summary>How many of the table's last records set the growth of the line-ups' strength.</summary>
    public const int StrengthRecords = 10;

    /// <summary>
    /// The line-ups' strength grows at this share of the growth of the table's last records. The greedy board
    /// grows more slowly past the table (a purchase costs ever more of a win's money), and at the table's full pace
    /// the board's weak moments, right after a chain of merges has left it a few strong soldiers, became walls of
    /// ten defeats and more; tuned with the balance simulator.
    /// </summary>
    public const double StrengthPace = 0.85;

    /// <summary>The exponent of the reward's polynomial: a larger one keeps the early growth longer.</summary>
    public const double RewardExponent = 2.0;

    readonly MapCfg last;
    readonly IReadOnlyDictionary<int, GunCfg> units;
    readonly int[] unitLevels;
    readonly int[] points;
    readonly double rewardGrowth;
    readonly double strengthGrowth;

    /// <param name="records">The map table's records in level order; the generator starts after the last.</param>
    /// <param name="units">The monster table; enemies take only its levels that can fight.</param>
    /// <param name="placementPoints">How many enemy placement points the battlefield has; new gunmen take the
    /// points that the table's records use first, then the others, each in number order.</param>
    public LevelGenerator(IReadOnlyList<MapCfg> records, IReadOnlyDictionary<int, GunCfg> units, int placementPoints)
    {
        last = records[^1];
        this.units = units;
        unitLevels = [.. units.Where(u => u.Key > 0 && Power(u.Value) > 0).Select(u => u.Key).Order()];
        var used = records.SelectMany(r => r.monsterList).Select(m => m.pos).Where(p => p >= 1 && p <= placementPoints).Distinct().Order();
        points = [.. used.Concat(Enumerable.Range(1, Math.Max(0, placementPoints)).Except(used))];
        rewardGrowth = Growth(records, GrowthRecords, r => r.coin);
        strengthGrowth = StrengthPace * Growth(records, StrengthRecords, r => Strength(r.monsterList.Select(m => m.mlevel)));
    }

    public int LastTableLevel => last.ID;

    /// <summary>The level <paramref name="level"/> (past the table's last record): its line-up and reward.</summary>
    public MapCfg Make(int level)
    {
        var steps = (long)level - last.ID;
        var lineUp = LineUp(steps);
        var cfg = new MapCfg { ID = level, sceneName = "Battle" + level, coin = Reward(steps) };
        for (var p = 0; p < lineUp.Length; p++)
        {
            if (lineUp[p] > 0)
            {
                cfg.monsterList.Add(new MonsterData { pos = points[p], mlevel = lineUp[p], mCfg = units.GetValueOrDefault(lineUp[p]) });
            }
        }
        return cfg;
    }

    /// <summary>
    /// The unit level on each placement point in the order they fill (0 for none), <paramref name="steps"/> levels
    /// past the table: the rung of the ladder whose strength lies nearest the last record's, grown at the steady rate.
    /// </summary>
    public int[] LineUp(long steps)
    {
        var levels = Start();
        if (unitLevels.Length == 0 || steps <= 0)
        {
            return levels;
        }
        var here = Math.Log(Strength(levels));
        var target = here + steps * Math.Log(1 + strengthGrowth);
        var next = (int[])levels.Clone();
        while (Step(next))
        {
            var there = Math.Log(Strength(next));
            if (there - target > target - here)
            {
                break;
            }
            next.CopyTo(levels, 0);
            here = there;
        }
        return levels;
    }

    int[] Start()
    {
        var levels = new int[points.Length];
        foreach (var m in last.monsterList)
        {
            var p = Array.IndexOf(points, m.pos);
            if (p >= 0 && IsUnitLevel(m.mlevel))
            {
                levels[p] = Math.Max(levels[p], m.mlevel);
            }
        }
        return levels;
    }

    /// <summary>
    /// The fighting strength of a line-up: the square of the sum of the square roots of each gunman's hit points
    /// times damage per second, as for fire fights where every gunman shoots at once (two gunmen of one level are
    /// worth four times one, not twice). Never below 1, so its logarithm is defined.
    /// </summary>
    public double Strength(IEnumerable<int> levels)
    {
        var sum = 0.0;
        foreach (var level in levels)
        {
            if (level > 0 && units.TryGetValue(level, out var u))
            {
                sum += Math.Sqrt(Power(u));
            }
        }
        return Math.Max(1, sum * sum);
    }

    static double Power(GunCfg u) => u.atkTime > 0 && u.hp > 0 && u.ad > 0 ? (double)u.hp * u.ad / u.atkTime : 0;

    bool IsUnitLevel(int level) => Array.BinarySearch(unitLevels, level) >= 0;

    // One step up the ladder; false when it has no step left.
    bool Step(int[] levels)
    {
        var weakest = -1;
        var strongest = 0;
        var free = -1;
        for (var p = 0; p < levels.Length; p++)
        {
            if (levels[p] == 0)
            {
                free = free < 0 ? p : free;
                continue;
            }
            strongest = Math.Max(strongest, levels[p]);
            if (weakest < 0 || levels[p] < levels[weakest])
            {
                weakest = p;
            }
        }
        if (weakest < 0)
        {
            if (free < 0)
            {
                return false;
            }
            levels[free] = unitLevels[0];
            return true;
        }
        if (levels[weakest] == strongest && free >= 0)
        {
            levels[free] = Below(strongest);
            return true;
        }
        var raised = Above(levels[weakest]);
        if (raised == levels[weakest])
        {
            return false;
        }
        levels[weakest] = raised;
        return true;
    }

    int Above(int level)
    {
        foreach (var l in unitLevels)
        {
            if (l > level)
            {
                return l;
            }
        }
        return level;
    }

    int Below(int level)
    {
        var below = unitLevels[0];
        foreach (var l in unitLevels)
        {
            if (l < level)
            {
                below = l;
            }
        }
        return below;
    }

    /// <summary>
    /// The reward <paramref name="steps"/> levels past the table: the last record's coin times
    /// (1 + steps / h)^k, where h makes the first level grow as the table's last records grew; plus one coin per
    /// level, so rounding never leaves two levels paying the same.
    /// </summary>
    public int Reward(long steps)
    {
        var start = Math.Max(last.coin, 1);
        var h = RewardExponent / rewardGrowth;
        var coin = start * Math.Pow(1 + steps / h, RewardExponent) + steps;
        return coin >= int.MaxValue ? int.MaxValue : (int)Math.Round(coin);
    }

    // The mean growth per level of a value over the table's last records, kept between 1 % and 50 %.
    static double Growth(IReadOnlyList<MapCfg> records, int count, Func<MapCfg, double> value)
    {
        var n = Math.Min(count, records.Count);
        var first = records[^n];
        var end = records[^1];
        var span = end.ID - first.ID;
        var a = value(first);
        var b = value(end);
        var rate = span > 0 && a > 0 && b > a ? Math.Pow(b / a, 1.0 / span) - 1 : 0;
        return Math.Clamp(rate, 0.01, 0.5);
    }
}
