namespace Squadforge.Game.Simulation;

/// <summary>Plays the requested levels and collects one record per battle.</summary>
public sealed class BattleSimulator(SimulationSettings settings, Action<string>? progress = null)
{
    public List<BattleRecord> Run()
    {
        var records = new List<BattleRecord>();
        for (var run = 0; run < settings.Runs; run++)
        {
            if (settings.Greedy)
            {
                RunGreedy(run, records);
            }
            else
            {
                RunFixedBoard(run, records);
            }
        }
        return records;
    }

    void RunGreedy(int run, List<BattleRecord> records)
    {
        using var game = SimulatedGame.Start(settings.Seed + run);
        var player = new GreedyPlayer(game);
        game.GoToLevel(settings.FirstLevel);
        while (SimulatedGame.Level <= settings.LastLevel)
        {
            var level = SimulatedGame.Level;
            var attempt = 1;
            while (true)
            {
                player.PrepareBoard();
                var board = Describe(game.CellLevels());
                var outcome = game.Fight(settings.BattleTimeLimit);
                records.Add(Record(run, level, attempt, outcome, board));
                if (outcome.Won)
                {
                    break;
                }
                if (++attempt > settings.MaxAttempts)
                {
                    progress?.Invoke($"run {run + 1}: stuck on level {level} after {settings.MaxAttempts} defeats");
                    return;
                }
            }
        }
    }

    void RunFixedBoard(int run, List<BattleRecord> records)
    {
        var presets = SimulatedGame.StoredBoard(settings.Board, settings.FirstLevel);
        using var game = SimulatedGame.Start(settings.Seed + run, presets);
        var board = Describe(game.CellLevels());
        for (var level = settings.FirstLevel; level <= settings.LastLevel; level++)
        {
            game.GoToLevel(level);
            var outcome = game.Fight(settings.BattleTimeLimit);
            records.Add(Record(run, level, 1, outcome, board));
        }
    }

    static BattleRecord Record(int run, int level, int attempt, BattleOutcome o, string board) =>
        new(run + 1, level, attempt, o.Won, o.Seconds, o.Coins, o.Soldiers, o.SoldiersLost, SimulatedGame.Board.money, board);

    static string Describe(int[] cells) => string.Join(' ', cells.Where(l => l > 0).OrderDescending());
}
