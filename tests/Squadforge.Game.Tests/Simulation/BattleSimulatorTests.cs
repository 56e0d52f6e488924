/*
 * Checks the battle simulator and the reports made from its records. BattleSimulator plays the
 * levels its settings name, with a fixed board or a buying player, and returns one BattleRecord
 * per battle; LevelSummary, ResultTable and ReportCsv then condense, write and read such records.
 * The simulator tests play real battles and rely on seeds: the same settings must give equal
 * records, whether run again or spread over several jobs. The report tests build their records by
 * hand, so their expected numbers can be worked out from the rows.
 */
using Squadforge.Game.Simulation;
using Squadforge.Game.Tests.Battle;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Simulation;

public sealed class BattleSimulatorTests
{
    [Fact]
    public void TheGreedyPlayerBuysMergesAndWinsTheFirstLevelsFromAFreshSave()
    {
        var records = new BattleSimulator(new SimulationSettings { FirstLevel = 1, LastLevel = 3 }).Run();
        Assert.Equal([1, 2, 3], records.Select(r => r.Level));
        Assert.All(records, r =>
        {
            Assert.True(r.Won, $"level {r.Level} lost");
            Assert.Equal(1, r.Attempt);
            Assert.InRange(r.BattleSeconds, 0.5, 60);
            Assert.True(r.CoinsEarned > 0);
            Assert.InRange(r.SoldiersLost, 0, r.Soldiers);
        });
        // Two bought level-1 soldiers are merged at once, so the first board is never two equal soldiers.
        Assert.DoesNotContain(records, r => r.Board.Split(' ').GroupBy(l => l).Any(g => g.Count() > 1));
    }

    [Fact]
    public void AFixedBoardFightsEveryLevelOnceAndASeedReplaysIt()
    {
        // Two runs over levels 4 to 6 give six records, run after run. The two equal level-3
        // soldiers stay on the board, since a fixed board is fought as given and never merged.
        var settings = new SimulationSettings { FirstLevel = 4, LastLevel = 6, Board = [3, 3, 2, 1], Runs = 2, Seed = 7 };
        var records = new BattleSimulator(settings).Run();
        Assert.Equal([4, 5, 6, 4, 5, 6], records.Select(r => r.Level));
        Assert.All(records, r => Assert.Equal("3 3 2 1", r.Board));
        Assert.All(records, r => Assert.Equal(4, r.Soldiers));
        Assert.Equal(records, new BattleSimulator(settings).Run());
    }

    // A shot's aim height is drawn from the world's seeded generator: a seed gives the same heights, another seed others.
    [Fact]
    public void ShotsAimAtHeightsDrawnFromTheWorldsSeed()
    {
        Assert.Equal(AimHeights(5), AimHeights(5));
        Assert.NotEqual(AimHeights(5), AimHeights(6));
    }

    /// <summary>
    /// Starts a battle with the given seed and collects the aim heights of its shots in the order
    /// first seen. It stops at the end of the frame that brings the sixth height, or after 600
    /// frames.
    /// </summary>
    static List<float> AimHeights(int seed)
    {
        using var game = GameTestHost.StartGame(seed: seed, beforeBoot: w => BattleKit.UseLineUps(w, "#a|1,3|2,3"));
        BattleKit.Soldier(2);
        GameManager.Instant.StartGame();
        var heights = new List<float>();
        for (var frame = 0; frame < 600 && heights.Count < 6; frame++)
        {
            game.RunFrame();
            foreach (var b in BattleKit.Flying())
            {
                // A shot stays in flight over many frames, so a height already noted is skipped;
                // two shots with exactly the same height would also count once.
                if (!heights.Contains(b.RangePos))
                {
                    heights.Add(b.RangePos);
                }
            }
        }
        // Without this minimum, two empty lists would compare equal and the replay check would
        // pass on no shots at all.
        Assert.True(heights.Count >= 3, "too few shots");
        return heights;
    }

    [Theory]
    [InlineData("board")]
    [InlineData("greedy")]
    [InlineData("varied")]
    public void ParallelWorldsGiveTheRecordsOfOneJob(string player)
    {
        var settings = player switch
        {
            "board" => new SimulationSettings { FirstLevel = 1, LastLevel = 6, Board = [4, 2], Runs = 2, Seed = 3 },
            "greedy" => new SimulationSettings { FirstLevel = 1, LastLevel = 4, Runs = 4, Seed = 3 },
            _ => new SimulationSettings { FirstLevel = 1, LastLevel = 4, Strategy = PlayerStrategy.Varied, Runs = 4, Seed = 3 },
        };
        var alone = new BattleSimulator(settings).Run(jobs: 1);
        var progress = new List<SimulationProgress>();
        var parallel = new BattleSimulator(settings, progress.Add).Run(jobs: 4);
        // Compared as sequences, so the parallel run must also return its records in the order of
        // the single job, whichever world finishes first.
        Assert.Equal(alone, parallel);
        // One report a battle; the levels finished climb to all levels of all runs.
        Assert.Equal(Enumerable.Range(1, parallel.Count), progress.Select(p => p.Battles));
        // Comparing with the sorted copy only asks that Done never falls. It may repeat, as a lost
        // battle adds to Battles without finishing a level.
        Assert.Equal(progress.Select(p => p.Done).Order(), progress.Select(p => p.Done));
        // Levels are counted per run: 2 runs of 6 levels make 12 for the board player, 4 runs of 4
        // levels make 16 for the others.
        Assert.Equal(settings.Runs * (settings.LastLevel - settings.FirstLevel + 1), progress[^1].Done);
        Assert.All(progress, p => Assert.Equal(progress[^1].Done, p.Total));
    }

    // Runs of the varied player differ in its choices (boards, battles), while a seed replays its run exactly.
    [Fact]
    public void TheVariedPlayersRunsDifferAndASeedReplaysThem()
    {
        var settings = new SimulationSettings { FirstLevel = 1, LastLevel = 6, Strategy = PlayerStrategy.Varied, Runs = 4, Seed = 11 };
        var records = new BattleSimulator(settings).Run(jobs: 4);
        var runs = records.GroupBy(r => r.Run).Select(g => string.Join(';', g.Select(r => r with { Run = 0 }))).ToList();
        Assert.Equal(4, runs.Count);
        Assert.True(runs.Distinct().Count() >= 3, "the runs are alike:\n" + string.Join('\n', runs));
        // A lost level adds further records but does not cut a run short, so the last record of
        // each run is still for level 6.
        Assert.All(records.GroupBy(r => r.Run), g => Assert.Equal(6, g.Last().Level));
        // Run r plays with the seed Seed + r - 1: run 2 of seed 11 is the first run of seed 12.
        // Its run number is set to 1 before comparing, as that is the one field that must differ.
        var second = new BattleSimulator(settings with { Runs = 1, Seed = 12 }).Run();
        Assert.Equal(records.Where(r => r.Run == 2).Select(r => r with { Run = 1 }), second);
    }

    // The phases' frames are the game's own: the battle frames are the battles' lengths, the rest is boot, board and results.
    [Fact]
    public void PhaseTimesChargeEveryFrameToItsPhase()
    {
        // Every reading of this clock is one tick later than the last, so measured times are above
        // zero without depending on the machine's speed.
        var ticks = 0L;
        var simulator = new BattleSimulator(new SimulationSettings { FirstLevel = 1, LastLevel = 2 }, realTime: () => TimeSpan.FromTicks(++ticks));
        var records = simulator.Run();
        var times = simulator.Times;
        // At 60 frames a second the summed battle lengths give the frame count; half a frame of
        // difference is allowed for each battle.
        Assert.Equal(records.Sum(r => r.BattleSeconds) * 60, times.Frames(SimulationPhase.Battle), 0.5 * records.Count);
        Assert.All([SimulationPhase.Boot, SimulationPhase.Board, SimulationPhase.Result], p => Assert.True(times.Frames(p) > 0, $"no {p} frames"));
        Assert.Equal(0, times.Frames(SimulationPhase.Level));
        // No frame may be charged twice or left out: the phases together make up the total.
        Assert.Equal(times.TotalFrames, Enum.GetValues<SimulationPhase>().Sum(times.Frames));
        Assert.True(times.Total > TimeSpan.Zero && times.Time(SimulationPhase.Battle) > TimeSpan.Zero);
    }

    /// <summary>
    /// The bounds are those of a 95 % interval with z = 1.96. For 0 wins in 10 the upper one is z²
    /// / (n + z²) = 3.84 / 13.84, about 0.278, and 10 wins in 10 mirror it. At an even rate, going
    /// from 10 to 100 runs narrows the interval from 0.237–0.763 to 0.404–0.596.
    /// </summary>
    [Theory]
    [InlineData(0, 10, 0.0, 0.278)]
    [InlineData(10, 10, 0.722, 1.0)]
    [InlineData(5, 10, 0.237, 0.763)]
    [InlineData(50, 100, 0.404, 0.596)]
    public void TheFirstTryRateCarriesItsWilsonInterval(int wins, int runs, double low, double high)
    {
        var (l, h) = LevelSummary.Wilson(wins, runs);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void SummaryCountsFirstTryWinsPerRun()
    {
        BattleRecord R(int run, int level, int attempt, bool won) => new(run, level, attempt, won, 5, 10, 4, 1, 100, "1");
        var summary = LevelSummary.Of([R(1, 1, 1, true), R(2, 1, 1, false), R(2, 1, 2, true), R(1, 2, 1, true), R(2, 2, 1, true)]);
        Assert.Equal(2, summary.Count);
        // Level 1 has three battles by two runs. Run 2 won only at its second attempt, so there
        // are two wins but one first-try win, and the win rate is per battle: 2 of 3.
        Assert.Equal((1, 3, 2, 1, 2), (summary[0].Level, summary[0].Battles, summary[0].Wins, summary[0].FirstTryWins, summary[0].Runs));
        Assert.Equal(2.0 / 3, summary[0].WinRate, 6);
        Assert.Equal(1.0, summary[1].WinRate);
    }

    [Fact]
    public void CsvHasAHeaderAndOneLinePerBattleWithTheSeedAndTheTables()
    {
        var csv = ResultTable.Csv([new BattleRecord(1, 3, 2, false, 6.25, 120, 4, 4, 300, "3 2 1", 17, 430, 14)], "0a1b2c3d", "/tmp/my, tables");
        var lines = csv.TrimEnd('\n').Split('\n');
        Assert.Equal("run,seed,level,attempt,result,battle_seconds,coins_earned,soldiers,soldiers_lost,money_after,next_price,bought,board,tables,tables_folder", lines[0]);
        // The seed moves up to the second column, and next_price (430) comes before bought (14).
        // Only the folder is quoted, because it holds a comma; the board separates its levels with
        // spaces.
        Assert.Equal("1,17,3,2,loss,6.25,120,4,4,300,430,14,3 2 1,0a1b2c3d,\"/tmp/my, tables\"", lines[1]);
    }

    [Fact]
    public void AReportsCsvReadsBackAndAnOlderOneWithoutTheNewColumnsToo()
    {
        BattleRecord[] records = [new(1, 3, 2, false, 6.25, 120, 4, 4, 300, "3 2 1", 17, 430, 14), new(2, 4, 1, true, 7.5, 90, 3, 0, 390, "4 2", 18, 460, 15)];
        // TryRead returns null when the text was read and otherwise a message saying what is
        // wrong.
        Assert.Null(ReportCsv.TryRead(ResultTable.Csv(records, "0a1b2c3d", "/tmp/a,b"), out var back));
        Assert.Equal(records, back);
        var older = "run,level,attempt,result,battle_seconds,coins_earned,soldiers,soldiers_lost,money_after,board\r\n1,3,2,loss,6.25,120,4,4,300,3 2 1\r\n";
        Assert.Null(ReportCsv.TryRead(older, out var old));
        // Columns the older header lacks come back as zero, and its \r\n line ends are accepted.
        Assert.Equal([records[0] with { Seed = 0, NextPrice = 0, Bought = 0 }], old);
        Assert.Contains("\"battle_seconds\"", ReportCsv.TryRead("run,level,attempt,result\n1,1,1,win\n", out _));
        Assert.Contains("line 2", ReportCsv.TryRead("run,level,attempt,result,battle_seconds\n1,1,1,draw,5\n", out _));
    }

    [Fact]
    public void TheEconomyOfALevelIsTheMedianOverTheRunsOfWhatItsLastBattleLeft()
    {
        BattleRecord R(int run, int attempt, bool won, int money, int price, int bought) => new(run, 5, attempt, won, 5, 10, 4, 1, money, "1", run, price, bought);
        // Run 1 counts with its second battle only, so the money values are 700, 300 and 900 with
        // a median of 700. Prices 130, 160 and 190 give 160, and 4, 5 and 6 bought give 5.
        var level = Assert.Single(LevelSummary.Of([R(1, 1, false, 50, 100, 3), R(1, 2, true, 700, 130, 4), R(2, 1, true, 300, 160, 5), R(3, 1, true, 900, 190, 6)]));
        Assert.Equal((700, 160, 5), (level.MedianMoney, level.MedianPrice, level.MedianBought));
    }
}
