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

    /// <summary>Where the worlds' wall time went (timed with the real clock given), summed over every unit of the last <see cref="Run"/>.</summary>
    public PhaseTimes Times { get; } = new();

    readonly Lock gate = new();
    int levelsDone;
    int battles;

    /// <summary>Levels to finish over all runs: every level of the range in every run.</summary>
    public int TotalLevels => settings.Runs * Levels;

    public List<BattleRecord> Run(int jobs = 1)
    {
        var results = new UnitResult[Units];
        levelsDone = battles = 0;
        Parallel.For(0, Units, new ParallelOptions { MaxDegreeOfParallelism = Math.Max(1, jobs) }, unit =>
        {
            var result = settings.FreshSave ? RunFromFreshSave(unit) : RunFixedBoardLevel(unit / Levels, settings.FirstLevel + unit % Levels);
            results[unit] = result;
            lock (gate)
            {
                Times.Add(result.Times);
            }
        });
        Notes.AddRange(results.Where(r => r.Note is not null).Select(r => r.Note!));
        return [.. results.SelectMany(r => r.Records)];
    }

    int Levels => settings.LastLevel - settings.FirstLevel + 1;

    sealed record UnitResult(List<BattleRecord> Records, string? Note, PhaseTimes Times);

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
        using var game = SimulatedGame.Start(seed, realTime: realTime);
        ISimulatedPlayer player = settings.Strategy switch
        {
            PlayerStrategy.Varied => new VariedPlayer(game, PlayerSeed(seed)),
            _ => new GreedyPlayer(game),
        };
        var mark = game.Mark();
        game.GoToLevel(settings.FirstLevel);
        game.Charge(SimulationPhase.Level, mark);
        while (SimulatedGame.Level <= settings.LastLevel)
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
                records.Add(Record(run, level, attempt, outcome, board));
                if (outcome.Won)
                {
                    Battled(1);
                    break;
                }
                if (++attempt > settings.MaxAttempts)
                {
                    Battled(settings.LastLevel - level + 1);
                    return new UnitResult(records, $"run {run + 1}: stuck on level {level} after {settings.MaxAttempts} defeats", game.Times);
                }
                Battled(0);
            }
        }
        return new UnitResult(records, null, game.Times);
    }

    UnitResult RunFixedBoardLevel(int run, int level)
    {
        var presets = SimulatedGame.StoredBoard(settings.Board, level);
        using var game = SimulatedGame.Start(LevelSeed(settings.Seed + run, level), presets, realTime);
        var board = Describe(game.CellLevels());
        var mark = game.Mark();
        game.GoToLevel(level);
        game.Charge(SimulationPhase.Level, mark);
        var outcome = game.Fight(settings.BattleTimeLimit);
        Battled(1);
        return new UnitResult([Record(run, level, 1, outcome, board)], null, game.Times);
    }

    // The player's choices are drawn apart from the world's generator, from a seed of their own made from the run's.
    static int PlayerSeed(int runSeed) => unchecked((runSeed * 7_919) + 104_729);

    // A seed of its own for each level of a run, the same on every machine.
    static int LevelSeed(int runSeed, int level) => unchecked((runSeed * 1_000_003) + level);

    static BattleRecord Record(int run, int level, int attempt, BattleOutcome o, string board) =>
        new(run + 1, level, attempt, o.Won, o.Seconds, o.Coins, o.Soldiers, o.SoldiersLost, SimulatedGame.Board.money, board);

    static string Describe(int[] cells) => string.Join(' ', cells.Where(l => l > 0).OrderDescending());
}
