namespace Squadforge.Game.Simulation;

/// <summary>The battles of one level over every run: how often it was won and what it cost.</summary>
public sealed record LevelSummary(int Level, int Battles, int Wins, int FirstTryWins, int Runs, double MeanSeconds, double MeanCoins, double MeanLost)
{
    public double WinRate => Battles == 0 ? 0 : (double)Wins / Battles;

    public static List<LevelSummary> Of(IReadOnlyList<BattleRecord> records) =>
        [.. records.GroupBy(r => r.Level).OrderBy(g => g.Key).Select(g => new LevelSummary(
            g.Key,
            g.Count(),
            g.Count(r => r.Won),
            g.Count(r => r.Won && r.Attempt == 1),
            g.Select(r => r.Run).Distinct().Count(),
            g.Average(r => r.BattleSeconds),
            g.Average(r => r.CoinsEarned),
            g.Average(r => r.SoldiersLost)))];
}
