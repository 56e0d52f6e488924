/*
 * Feeds small XML tables of units and maps to ResSvc and checks the records it builds and the
 * lines it logs. Load registers the texts as resources in a BareWorld and then runs InitSvc, which
 * parses them; the tests read the result through GetGunCfgData, GetMapCfgData and GetLevelMapCfg.
 * The common rule is that bad data costs as little as possible: a field, entry or record is
 * clamped, cut, left at its default or skipped, the problem is logged, and the rest loads. The
 * last tests cover the choice between a table record and a generated level.
 */
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Tests.Tables;

public sealed class ConfigTableTests
{
    /// <summary>
    /// Holds levels 3 and 5 only, so a map entry naming another level, such as 4, finds no unit.
    /// </summary>
    const string OneUnit = "<root><item ID=\"3\"><hp>10</hp></item><item ID=\"5\"><hp>50</hp></item></root>";

    /// <summary>
    /// A null text leaves that table unregistered, which is how a missing file is played out; an
    /// empty or broken text would still count as present.
    /// </summary>
    static ResSvc Load(BareWorld w, string? monster, string? map)
    {
        // Points away from the shipped assets, so a table not registered below is missing instead
        // of being read from disk.
        w.World.Resources.AssetsFolder = Path.Combine(Path.GetTempPath(), "squadforge-no-assets");
        if (monster is not null)
        {
            w.World.Resources.Register(PathDefine.MonsterrCfg, new TextAsset(PathDefine.MonsterrCfg, monster));
        }
        if (map is not null)
        {
            w.World.Resources.Register(PathDefine.MapCfg, new TextAsset(PathDefine.MapCfg, map));
        }
        var svc = new SceneObject("svc").AddComponent<ResSvc>();
        // Has to follow the registrations, because the tables are read during this call.
        svc.InitSvc();
        return svc;
    }

    static string Map(string monsterList) => $"<root><item ID=\"1\"><monsterList>{monsterList}</monsterList><coin>7</coin></item></root>";

    /// <summary>
    /// Reads map record 1, the ID that Map gives its only item.
    /// </summary>
    static (int Pos, int Level)[] Placements(ResSvc svc) => [.. svc.GetMapCfgData(1)!.monsterList.Select(m => (m.pos, m.mlevel))];

    [Fact]
    public void MonsterListIsSplitOnHashBarAndComma()
    {
        using var w = new BareWorld();
        var svc = Load(w, OneUnit, Map("#A|1,3|2,3#B|4,5"));
        // Each hash opens a group whose first piece is a label: A gives 1,3 and 2,3, and B gives
        // 4,5, joined into one list in text order.
        Assert.Equal([(1, 3), (2, 3), (4, 5)], Placements(svc));
        var list = svc.GetMapCfgData(1)!.monsterList;
        // The placement refers to the unit table's own record, not to a copy of it.
        Assert.Same(svc.GetGunCfgData(3), list[0].mCfg);
        Assert.Same(svc.GetGunCfgData(5), list[2].mCfg);
        Assert.Equal(7, svc.GetMapCfgData(1)!.coin);
    }

    /// <summary>
    /// Without a hash nothing is placed, not even from well-formed pairs, and a label alone places
    /// nothing. A third number is ignored, so 7,2,9 gives point 7 and level 2, and blanks around
    /// numbers are dropped.
    /// </summary>
    [Theory]
    [InlineData("1,3|2,3", new int[0])]
    [InlineData("", new int[0])]
    [InlineData("#only a label", new int[0])]
    [InlineData("#g|7,2,9", new[] { 7, 2 })]
    [InlineData("# g | 4 , 3 ", new[] { 4, 3 })]
    public void MonsterListShapes(string text, int[] expected)
    {
        using var w = new BareWorld();
        var svc = Load(w, OneUnit, Map(text));
        // Pairs are flattened to match the expected array, since attribute arguments can hold an
        // int array but no tuples: point 7 with level 2 becomes 7, 2.
        Assert.Equal(expected, Placements(svc).SelectMany(p => new[] { p.Pos, p.Level }));
    }

    /// <summary>
    /// The bad entry stands before the good 1,3, so the test also shows that reading goes on after
    /// the error.
    /// </summary>
    [Theory]
    [InlineData("#g||1,3", "entry \"\" has fewer than two pieces")]
    [InlineData("#g|5|1,3", "entry \"5\" has fewer than two pieces")]
    [InlineData("#g|x,3|1,3", "\"x\" is not an integer")]
    [InlineData("#g|1,|1,3", "\"\" is not an integer")]
    public void MalformedEntriesAreLoggedAndSkipped(string text, string problem)
    {
        using var w = new BareWorld();
        var svc = Load(w, OneUnit, Map(text));
        Assert.Equal([(1, 3)], Placements(svc));
        // Exactly one line is expected: level 3 is in the unit table, so the good entry adds no
        // error of its own.
        var error = Assert.Single(w.LogLines(LogLevel.Error));
        Assert.Contains(PathDefine.MapCfg, error);
        Assert.Contains("record ID 1", error);
        Assert.Contains("\"monsterList\"", error);
        Assert.Contains(problem, error);
    }

    /// <summary>
    /// The limits shown are 1 to 10,000,000 for hp and ad, at least 0 for ap and money, 0.05 to 60
    /// for atkTime, 0.5 to 10 for atkDis and 4 to 100 for flySpeed. A value beyond a limit becomes
    /// that limit.
    /// </summary>
    [Theory]
    [InlineData("hp", "-5", 1f)]
    [InlineData("hp", "0", 1f)]
    [InlineData("hp", "2147483647", 10_000_000f)]
    [InlineData("ad", "-2147483648", 1f)]
    [InlineData("ad", "0", 1f)]
    [InlineData("ad", "2147483647", 10_000_000f)]
    [InlineData("ap", "-1", 0f)]
    [InlineData("money", "-100", 0f)]
    [InlineData("atkTime", "0", 0.05f)]
    [InlineData("atkTime", "-3", 0.05f)]
    [InlineData("atkTime", "1e9", 60f)]
    [InlineData("atkDis", "0", 0.5f)]
    [InlineData("atkDis", "500", 10f)]
    [InlineData("flySpeed", "0", 4f)]
    [InlineData("flySpeed", "1e30", 100f)]
    public void AUnitValueOutsideItsRangeIsLoggedWithItsRecordAndClamped(string field, string text, float expected)
    {
        using var w = new BareWorld();
        // Record 1 is valid and comes first, so the warning must name record 2 and the hp of 100
        // must stay untouched.
        var svc = Load(w, $"<root><item ID=\"1\"><hp>100</hp></item><item ID=\"2\"><{field}>{text}</{field}></item></root>", null);
        var g = svc.GetGunCfgData(2)!;
        // The last arm takes any other name as flySpeed, so a new field in the data needs its own
        // arm here.
        var value = field switch
        {
            "hp" => g.hp,
            "ad" => g.ad,
            "ap" => g.ap,
            "money" => g.money,
            "atkTime" => g.atkTime,
            "atkDis" => g.atkDis,
            _ => g.flySpeed,
        };
        Assert.Equal(expected, value);
        // A single warning also shows that fields absent from a record are not clamped: record 1
        // has no atkTime, and its default of 0 is left alone without a word.
        var warning = Assert.Single(w.LogLines(LogLevel.Warning));
        Assert.Contains($"{PathDefine.MonsterrCfg}: record ID 2, field \"{field}\"", warning);
        Assert.Contains("is outside", warning);
        Assert.Equal(100, svc.GetGunCfgData(1)!.hp);
    }

    // A text too long for its field is cut with one warning, and the log quotes a long bad value by its start and length.
    [Theory]
    [InlineData("mName", 24)]
    [InlineData("bulletEffectPath", 256)]
    public void ATextPastItsFieldsLengthIsCutWithAWarning(string field, int max)
    {
        using var w = new BareWorld();
        var huge = new string('N', 2_000_000);
        // The hp text is an x and two million letters, hence the 2000001 characters in the error.
        // It is a wrong number, not a long text, so it is logged as an error and not cut.
        var svc = Load(w, $"<root><item ID=\"2\"><{field}>{huge}</{field}><hp>x{huge}</hp></item></root>", null);
        var g = svc.GetGunCfgData(2)!;
        Assert.Equal(new string('N', max), field == "mName" ? g.mName : g.bulletEffectPath);
        var warning = Assert.Single(w.LogLines(LogLevel.Warning));
        Assert.Contains($"record ID 2, field \"{field}\": the text is 2000000 characters, more than the {max} it can have", warning);
        var error = Assert.Single(w.LogLines(LogLevel.Error), l => l.Contains("field \"hp\"", StringComparison.Ordinal));
        Assert.Contains("(2000001 characters) is not an integer", error);
        // The line stays short although the value is two million characters, because only its
        // start and length are quoted.
        Assert.True(error.Length < 300, $"the line is {error.Length} characters");
    }

    [Fact]
    public void APlaceNamePastItsLengthIsCutWithAWarning()
    {
        using var w = new BareWorld();
        var svc = Load(w, OneUnit, $"<root><item ID=\"1\"><sceneName>{new string('s', 5000)}</sceneName><monsterList>#g|1,3</monsterList></item></root>");
        Assert.Equal(256, svc.GetMapCfgData(1)!.sceneName.Length);
        Assert.Contains(w.LogLines(LogLevel.Warning), l => l.Contains("field \"sceneName\": the text is 5000 characters", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("-50", 0)]
    [InlineData("2147483647", 100_000_000)]
    [InlineData("5730", 5730)]
    public void ALevelRewardIsClampedToItsRange(string coin, int expected)
    {
        using var w = new BareWorld();
        var svc = Load(w, OneUnit, $"<root><item ID=\"1\"><monsterList>#g|1,3</monsterList><coin>{coin}</coin></item></root>");
        Assert.Equal(expected, svc.GetMapCfgData(1)!.coin);
        // A warning is due only when clamping changed the number: 5730 comes back as the same text
        // and expects none, while -50 becomes 0 and expects one.
        Assert.Equal(expected.ToString(System.Globalization.CultureInfo.InvariantCulture) == coin ? 0 : 1,
            w.LogLines(LogLevel.Warning).Count(l => l.Contains("record ID 1, field \"coin\"", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheShippedTablesNeedNoClamping()
    {
        using var w = new BareWorld();
        // Does not go through Load, so the assets folder is left as it is and the shipped tables
        // are read.
        var svc = new SceneObject("svc").AddComponent<ResSvc>();
        svc.InitSvc();
        Assert.Equal(20, svc.GunCfgs.Count);
        Assert.DoesNotContain(w.LogLines(LogLevel.Warning), l => l.Contains("is outside", StringComparison.Ordinal));
    }

    [Fact]
    public void EnemyLevelMissingFromTheUnitTableIsReported()
    {
        using var w = new BareWorld();
        var svc = Load(w, OneUnit, Map("#g|1,4"));
        // The placement stays in the list without a unit, so code that reads mCfg has to allow for
        // null after such an error.
        Assert.Null(svc.GetMapCfgData(1)!.monsterList[0].mCfg);
        Assert.Contains(w.LogLines(LogLevel.Error), l => l.Contains("enemy level 4"));
    }

    [Fact]
    public void EveryUnitFieldIsRead()
    {
        using var w = new BareWorld();
        // The ID may have blanks and a plus sign and still reads as 9, while the name keeps its
        // blanks. The unknown element is passed over.
        var svc = Load(w, """
            <root>
              <item ID=" +9 "><mName> Big Gun </mName><atkDis>2.5</atkDis><atkTime>0.75</atkTime><flySpeed>12</flySpeed>
                <hp>300</hp><ad>4</ad><ap>2</ap><money>77</money><bulletEffectPath>Prefabs/Hit</bulletEffectPath>
                <bulletType>ShotGun</bulletType><bulletColor>00FF00</bulletColor><unknown>1</unknown></item>
            </root>
            """, null);
        var g = svc.GetGunCfgData(9)!;
        Assert.Equal((9, " Big Gun ", 2.5f, 0.75f, 12f, 300, 4, 2, 77, "Prefabs/Hit", BulletType.ShotGun),
            (g.ID, g.mName, g.atkDis, g.atkTime, g.flySpeed, g.hp, g.ad, g.ap, g.money, g.bulletEffectPath, g.bulletType));
        Assert.Equal(new Color(0, 1, 0, 1), g.bulletColor);
    }

    /// <summary>
    /// Six digits are red, green and blue with full alpha, and eight add the alpha: 33 is 51 of
    /// 255, or 0.2, and 80 is 128 of 255. A leading hash, a colour name or three digits are logged
    /// and leave the default colour, with alpha 0.
    /// </summary>
    [Theory]
    [InlineData("FF000080", 1f, 0f, 0f, 128f / 255f, false)]
    [InlineData("336699", 0.2f, 0.4f, 0.6f, 1f, false)]
    [InlineData("#FF0000", 0f, 0f, 0f, 0f, true)]
    [InlineData("red", 0f, 0f, 0f, 0f, true)]
    [InlineData("FFF", 0f, 0f, 0f, 0f, true)]
    public void BulletColours(string text, float r, float g, float b, float a, bool logged)
    {
        using var w = new BareWorld();
        var svc = Load(w, $"<root><item ID=\"1\"><bulletColor>{text}</bulletColor></item></root>", null);
        var c = svc.GetGunCfgData(1)!.bulletColor;
        Assert.Equal(r, c.R, 3);
        Assert.Equal(g, c.G, 3);
        Assert.Equal(b, c.B, 3);
        Assert.Equal(a, c.A, 3);
        Assert.Equal(logged, w.LogLines(LogLevel.Error).Any(l => l.Contains("\"bulletColor\"")));
    }

    /// <summary>
    /// Only the exact name counts. Another case or a number falls back to Pistol, although the
    /// framework's own enum parsing would accept the 2.
    /// </summary>
    [Theory]
    [InlineData("Sniper", BulletType.Sniper)]
    [InlineData("Nuke", BulletType.Nuke)]
    [InlineData("sniper", BulletType.Pistol)]
    [InlineData("2", BulletType.Pistol)]
    public void BulletTypeNamesMatchExactly(string text, BulletType expected)
    {
        using var w = new BareWorld();
        var svc = Load(w, $"<root><item ID=\"1\"><bulletType>{text}</bulletType></item></root>", null);
        Assert.Equal(expected, svc.GetGunCfgData(1)!.bulletType);
    }

    [Fact]
    public void BadNumberIsLoggedWithFileRecordAndFieldAndTheRestLoads()
    {
        using var w = new BareWorld();
        var svc = Load(w, "<root><item ID=\"4\"><hp>lots</hp><ad>12</ad><atkTime>1,5</atkTime></item><item ID=\"5\"><hp>8</hp></item></root>", null);
        var g = svc.GetGunCfgData(4)!;
        // The two bad fields stay at 0 while ad, which stands between them, is read. The comma in
        // 1,5 is refused, not taken as a decimal point or a thousands mark.
        Assert.Equal((0, 12, 0f), (g.hp, g.ad, g.atkTime));
        Assert.Equal(8, svc.GetGunCfgData(5)!.hp);
        // Compares the whole error log, so an extra line or another order fails too.
        Assert.Equal(
            [
                "ResCfgs/monster: record ID 4, field \"hp\": \"lots\" is not an integer",
                "ResCfgs/monster: record ID 4, field \"atkTime\": \"1,5\" is not a number",
            ],
            w.LogLines(LogLevel.Error));
    }

    [Fact]
    public void RecordsWithoutIdAreSkippedAndEmptyRecordsKeepDefaults()
    {
        using var w = new BareWorld();
        var svc = Load(w, "<root><item><hp>5</hp></item><item ID=\"2\"/><item ID=\"two\"><hp>1</hp></item></root>", null);
        // Of three records only ID 2 is left: one has no ID and one has a word for it. The empty
        // record is kept, with defaults in its fields.
        var g = Assert.Single(svc.GunCfgs).Value;
        Assert.Equal((2, 0, 0f, "", BulletType.Pistol, default(Color)), (g.ID, g.hp, g.atkDis, g.mName, g.bulletType, g.bulletColor));
        Assert.Contains(w.LogLines(LogLevel.Error), l => l.Contains("record ID \"two\" is not an integer"));
    }

    [Fact]
    public void DuplicateIdLaterRecordWinsAndIsLogged()
    {
        using var w = new BareWorld();
        var svc = Load(w, "<root><item ID=\"1\"><hp>5</hp></item><item ID=\"1\"><hp>6</hp></item></root>", null);
        Assert.Equal(6, svc.GetGunCfgData(1)!.hp);
        // The clash is logged even though loading succeeds, and the value 6 comes from the later
        // record.
        Assert.Equal(["ResCfgs/monster: record ID 1 appears twice; the later record wins"], w.LogLines(LogLevel.Error));
    }

    [Fact]
    public void DocumentElementWithAnotherNameIsLoggedAndRead()
    {
        using var w = new BareWorld();
        var svc = Load(w, "<table><item ID=\"1\"><hp>5</hp></item></table>", null);
        Assert.Equal(5, svc.GetGunCfgData(1)!.hp);
        Assert.Contains(w.LogLines(LogLevel.Error), l => l.Contains("\"table\", not \"root\""));
    }

    [Fact]
    public void CommentsAmongElementsAreSkippedWithAnErrorLine()
    {
        using var w = new BareWorld();
        var svc = Load(w, "<root><!-- units --><item ID=\"1\"><!-- strong --><hp>5</hp></item></root>", null);
        Assert.Equal(5, svc.GetGunCfgData(1)!.hp);
        // One comment stands among the items and one among the fields of an item, and each gives
        // its own line.
        Assert.Equal(2, w.LogLines(LogLevel.Error).Count(l => l.Contains("comment")));
    }

    [Fact]
    public void UnreadableXmlLeavesTheTableEmpty()
    {
        using var w = new BareWorld();
        var svc = Load(w, "<root><item ID=\"1\">", OneUnit);
        Assert.Empty(svc.GunCfgs);
        Assert.Contains(w.LogLines(LogLevel.Error), l => l.StartsWith("ResCfgs/monster: not readable as XML", StringComparison.Ordinal));
        // OneUnit serves as the map table here just for its two items, to show that a broken unit
        // table does not stop the next one from loading.
        Assert.Equal(2, svc.MapCfgs.Count);
    }

    [Fact]
    public void MissingTablesAreReportedAndStartUpGoesOn()
    {
        using var w = new BareWorld();
        var svc = Load(w, null, null);
        Assert.Empty(svc.GunCfgs);
        Assert.Empty(svc.MapCfgs);
        Assert.Contains("xml file:ResCfgs/monster not exist", w.LogLines(LogLevel.Error));
        // A missing map table is only information, while a missing unit table is an error.
        Assert.Contains("xml file:ResCfgs/map not exist", w.LogLines(LogLevel.Info));
        // With neither map records nor units there is nothing to make a level from, so callers get
        // null.
        Assert.Null(svc.GetLevelMapCfg(1, 15));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void TheTableWinsWhereItHasARecordAndTheGeneratorStartsAfterItsLast(int level)
    {
        using var w = new BareWorld();
        // Builds records 1 to level without a gap, paying 10, 20, 30 and so on, so the last record
        // pays 10 times the level.
        var items = string.Concat(Enumerable.Range(1, level).Select(i => $"<item ID=\"{i}\"><monsterList>#a|1,3</monsterList><coin>{10 * i}</coin></item>"));
        // Unlike OneUnit, these units also have ad and atkTime, so neither is left at its default
        // of 0.
        const string Fighters = "<root><item ID=\"3\"><hp>10</hp><ad>2</ad><atkTime>1</atkTime></item><item ID=\"5\"><hp>50</hp><ad>5</ad><atkTime>1</atkTime></item></root>";
        var svc = Load(w, Fighters, $"<root>{items}</root>");
        Assert.Same(svc.GetMapCfgData(level), svc.GetLevelMapCfg(level, 4));
        var next = svc.GetLevelMapCfg(level + 1, 4)!;
        // Checked after the level was generated: a generated level is handed out but not added to
        // the table.
        Assert.Null(svc.GetMapCfgData(level + 1));
        Assert.Equal(level + 1, next.ID);
        Assert.True(next.coin > 10 * level);
        // The monster table has only levels 3 and 5, the battlefield four points: far on, four level-5 gunmen.
        Assert.All(next.monsterList, m => Assert.Contains(m.mlevel, new[] { 3, 5 }));
        Assert.Equal([(1, 5), (2, 5), (3, 5), (4, 5)], svc.GetLevelMapCfg(level + 1000, 4)!.monsterList.Select(m => (m.pos, m.mlevel)));
        // Still the last record of the table, even after levels far past it were asked for.
        Assert.Equal(level, svc.LastMapLevel);
    }

    [Fact]
    public void AGapInTheTablePlaysTheNearestRecordBelow()
    {
        using var w = new BareWorld();
        var svc = Load(w, OneUnit, "<root><item ID=\"1\"><coin>1</coin></item><item ID=\"4\"><coin>4</coin></item></root>");
        // Level 3 lies between records 1 and 4 and gets record 1: the search goes down only,
        // though 4 is nearer. The generator takes no part before the last record.
        Assert.Equal(1, svc.GetLevelMapCfg(3, 4)!.ID);
        Assert.Contains("The map table has no record 3; it plays record 1", w.LogLines(LogLevel.Error));
    }
}
