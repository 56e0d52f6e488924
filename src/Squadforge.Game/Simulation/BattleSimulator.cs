namespace Squadforge.Game.Simulation;

/// <summary>
/// Plays the requested levels and collects one record per battle. The work is cut into units that each play in a
/// world of their own from their own seed (a run from a fresh save; one level of a fixed board in one run), so the units can
/// play on parallel worlds and the records are the same whatever the number of jobs.
/// </summary>
public sealed class BattleSimulator(SimulationSettings settings, Action<SimulationProgress>? progress = null, Func<TimeSpan>? realTime = null)
{
    /// <summary>Units of work: runs from a fresh save, or (run, level) pairs of a fixed board.</summary>
    public int Units => settings.FreshSave ? settings.Runs : settings.Runs * Levels;

    /// <summary>Runs that ran out of attempts, in run order.</summary>
    public List<string> Notes { get; } = [];

    /// <summary>The runs that gave up and the level each gave up on, in run order.</summary>
    public List<(int Run, int Level)> GaveUp { get; } = [];

    /// <summary>
    /// Given every unit's records in unit order, each as soon as it and all before it are played (so a report can be
    /// written as it goes, the same for any number of jobs). Called under the simulator's lock.
    /// </summary>
    public Action<IReadOnlyList<BattleRecord>>? Played { get; init; }

    /// <summary>Where the worlds' wall time went (timed with the real clock given), summed over every unit of the last <see cref="Run"/>.</summary>
    public PhaseTimes Times { get; } = new();

    readonly Lock gate = new();
    int levelsDone;
    int battles;
    int nextToHandOver;
    volatile bool stopped;

    /// <summary>Levels to finish over all runs: every level of the range in every run.</summary>
    public int TotalLevels => settings.Runs * Levels;

    public List<BattleRecord> Run(int jobs = 1)
    {
        var results = new UnitResult?[Units];
        levelsDone = battles = nextToHandOver = 0;
        Parallel.For(0, Units, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, unit =>
        {
            if (stopped)
            {
                return;
            }
            var result = settings.FreshSave ? RunFromFreshSave(unit) : RunFixedBoardLevel(unit / Levels, settings.FirstLevel + unit % Levels);
            lock (gate)
            {
                results[unit] = result;
                Times.Add(result.Times);
                HandOver(results);
            }
        });
        var played = results.Where(r => r is not null).Select(r => r!).ToList();
        Notes.AddRange(played.Where(r => r.Note is not null).Select(r => r.Note!));
        GaveUp.AddRange(played.Where(r => r.GaveUpOn is not null).Select(r => (r.Records[0].Run, r.GaveUpOn!.Value)));
        return [.. played.SelectMany(r => r.Records)];
    }

    /// <summary>Plays no unit after the ones under way; a run under way ends after its battle.</summary>
    public void Stop() => stopped = true;

    // The finished units that follow the last one handed over, in unit order.
    void HandOver(UnitResult?[] results)
    {
        while (nextToHandOver < results.Length && results[nextToHandOver] is { } next)
        {
            nextToHandOver++;
            if (!stopped)
            {
                Played?.Invoke(next.Records);
            }
        }
    }

    int Levels => settings.LastLevel - settings.FirstLevel + 1;

    sealed record UnitResult(List<BattleRecord> Records, string? Note, PhaseTimes Times, int? GaveUpOn = null);

    // After each battle: the levels it finished (one when won; a stuck run's rest when it gives up).
    void Battled(int levelsFinished)
    {
        lock (gate)
        {
            levelsDone += levelsFinished;
            battles++;
            progress?.Invoke(new SimulationProgress(levelsDone, TotalLevels, battles));
        }
    }

    UnitResult RunFromFreshSave(int run)
    {
        var records = new List<BattleRecord>();
        var seed = settings.Seed + run;
        using var game = SimulatedGame.Start(seed, realTime: realTime, tables: settings.Tables);
        ISimulatedPlayer player = settings.Strategy switch
        {
            PlayerStrategy.Varied => new VariedPlayer(game, PlayerSeed(seed)),
            _ => new GreedyPlayer(game),
        };
        var mark = game.Mark();
        game.GoToLevel(settings.FirstLevel);
        game.Charge(SimulationPhase.Level, mark);
        while (SimulatedGame.Level <= settings.LastLevel && !stopped)
        {
            var level = SimulatedGame.Level;
            var attempt = 1;
            while (true)
            {
                mark = game.Mark();
                player.PrepareBoard();
                game.Charge(SimulationPhase.Board, mark);
                var board = Describe(game.CellLevels());
                var outcome = game.Fight(settings.BattleTimeLimit);
                records.Add(Record(run, seed, level, attempt, outcome, board));
                if (outcome.Won || stopped)
                {
                    Battled(outcome.Won ? 1 : 0);
                    break;
                }
                if (++attempt > settings.MaxAttempts)
                {
                    Battled(settings.LastLevel - level + 1);
                    return new UnitResult(records, $"run {run + 1}: stuck on level {level} after {settings.MaxAttempts} defeats", game.Times, level);
                }
                Battled(0);
            }
        }
        return new UnitResult(records, null, game.Times);
    }

    UnitResult RunFixedBoardLevel(int run, int level)
    {
        var presets = SimulatedGame.StoredBoard(settings.Board, level);
        var seed = LevelSeed(settings.Seed + run, level);
        using var game = SimulatedGame.Start(seed, presets, realTime, settings.Tables);
        var board = Describe(game.CellLevels());
        var mark = game.Mark();
        game.GoToLevel(level);
        game.Charge(SimulationPhase.Level, mark);
        var outcome = game.Fight(settings.BattleTimeLimit);
        Battled(1);
        return new UnitResult([Record(run, seed, level, 1, outcome, board)], null, game.Times);
    }

    // The player's choices are drawn apart from the world's generator, from a seed of their own made from the run's.
    static int PlayerSeed(int runSeed) => unchecked((runSeed * 7_919) + 104_729);

    // A seed of its own for each level of a run, the same on every machine.
    static int LevelSeed(int runSeed, int level) => unchecked((runSeed * 1_000_003) + level);

    static BattleRecord Record(int run, int seed, int level, int attempt, BattleOutcome o, string board) =>
        new(run + 1, level, attempt, o.Won, o.Seconds, o.Coins, o.Soldiers, o.SoldiersLost, SimulatedGame.Board.money, board,
            seed, SimulatedGame.Board.buyPrice, SimulatedGame.Board.hadBuyAnimalNumber);

    static string Describe(int[] cells) => string.Join(' ', cells.Where(l => l > 0).OrderDescending());
}
