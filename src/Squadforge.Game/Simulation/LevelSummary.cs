namespace Squadforge.Game.Simulation;

/// <summary>
/// The battles of one level over every run: how often it was won, how often on the first try (with its 95%
/// interval), how many battles a run needed, how long they lasted (mean, and 10th to 90th percentile), and the
/// economy each run left the level with (medians over the runs of the money, the next soldier's price and the
/// soldiers bought after its last battle there).
/// </summary>
public sealed record LevelSummary(
    int Level,
    int Battles,
    int Wins,
    int FirstTryWins,
    int Runs,
    double MeanSeconds,
    double MeanCoins,
    double MeanLost,
    double SecondsP10,
    double SecondsP90,
    double MedianMoney = 0,
    double MedianPrice = 0,
    double MedianBought = 0)
{
    public double WinRate => Battles == 0 ? 0 : (double)Wins / Battles;

    /// <summary>Share of the runs that won the level at the first try.</summary>
    public double FirstTryRate => Runs == 0 ? 0 : (double)FirstTryWins / Runs;

    /// <summary>The 95% (Wilson score) interval of the first-try win rate over the runs.</summary>
    public (double Low, double High) FirstTryInterval => Wilson(FirstTryWins, Runs);

    /// <summary>Battles a run fought on this level, on average.</summary>
    public double BattlesPerRun => Runs == 0 ? 0 : (double)Battles / Runs;

    public static List<LevelSummary> Of(IReadOnlyList<BattleRecord> records) =>
        [.. records.GroupBy(r => r.Level).OrderBy(g => g.Key).Select(g =>
        {
            var seconds = g.Select(r => r.BattleSeconds).Order().ToArray();
            var lastOfRun = g.GroupBy(r => r.Run).Select(run => run.Last()).ToList();
            return new LevelSummary(
                g.Key,
                g.Count(),
                g.Count(r => r.Won),
                g.Count(r => r.Won && r.Attempt == 1),
                g.Select(r => r.Run).Distinct().Count(),
                g.Average(r => r.BattleSeconds),
                g.Average(r => r.CoinsEarned),
                g.Average(r => r.SoldiersLost),
                Percentile(seconds, 0.1),
                Percentile(seconds, 0.9),
                Median(lastOfRun.Select(r => (double)r.MoneyAfter)),
                Median(lastOfRun.Select(r => (double)r.NextPrice)),
                Median(lastOfRun.Select(r => (double)r.Bought)));
        })];

    static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        if (sorted.Length == 0)
        {
            return 0;
        }
        var mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    /// <summary>The Wilson score interval at 95% of <paramref name="successes"/> in <paramref name="trials"/>.</summary>
    public static (double Low, double High) Wilson(int successes, int trials)
    {
        if (trials == 0)
        {
            return (0, 1);
        }
        const double Z = 1.959964;
        var n = (double)trials;
        var p = successes / n;
        var denominator = 1 + Z * Z / n;
        var centre = (p + Z * Z / (2 * n)) / denominator;
        var half = Z * Math.Sqrt(p * (1 - p) / n + Z * Z / (4 * n * n)) / denominator;
        return (Math.Max(0, centre - half), Math.Min(1, centre + half));
    }

    // Nearest rank on sorted values.
    static double Percentile(double[] sorted, double q) =>
        sorted.Length == 0 ? 0 : sorted[Math.Clamp((int)Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1)];
}
