/*
 * Turns battle records into text for two readers: aligned columns for people and CSV for other
 * programs. Print lists the battles in the order given, then the per-level figures from
 * LevelSummary, then the first defeat. Csv carries only the battles and returns a string, leaving
 * the writing to its caller. Both spell the result as win or loss, taken from Won.
 */
using System.Globalization;
using System.Text;

namespace Squadforge.Game.Simulation;

/// <summary>The simulator's output: one line per battle on the console and in CSV, then a summary per level.</summary>
public static class ResultTable
{
    /// <summary>
    /// Keeps the decimal point on every machine; a decimal comma would split a CSV field in two.
    /// </summary>
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static void Print(TextWriter output, IReadOnlyList<BattleRecord> records, bool showRuns)
    {
        output.WriteLine(showRuns
            ? " run  level  try  result  battle s  coins  soldiers  lost  money  board"
            : " level  try  result  battle s  coins  soldiers  lost  money  board");
        foreach (var r in records)
        {
            // Five characters wide, matching the extra " run " at the start of the heading; change
            // both together.
            var run = showRuns ? string.Format(Inv, "{0,4} ", r.Run) : "";
            output.WriteLine(string.Format(Inv, "{0}{1,6}  {2,3}  {3,-6}  {4,8:0.0}  {5,5}  {6,8}  {7,4}  {8,5}  {9}",
                run, r.Level, r.Attempt, r.Won ? "win" : "loss", r.BattleSeconds, r.CoinsEarned, r.Soldiers, r.SoldiersLost, r.MoneyAfter, r.Board));
        }
        var summary = LevelSummary.Of(records);
        output.WriteLine();
        output.WriteLine(" level  runs  battles  battles/run  first try (95% interval)  battle s mean (p10-p90)  mean coins  mean lost");
        foreach (var s in summary)
        {
            var (low, high) = s.FirstTryInterval;
            // The % format multiplies by 100, so rates and bounds must be fractions: 0.85 prints
            // as 85%.
            output.WriteLine(string.Format(Inv, "{0,6}  {1,4}  {2,7}  {3,11:0.00}  {4,9:0%} ({5,4:0%}-{6,4:0%})  {7,13:0.0} ({8:0.0}-{9:0.0})  {10,10:0}  {11,9:0.0}",
                s.Level, s.Runs, s.Battles, s.BattlesPerRun, s.FirstTryRate, low, high, s.MeanSeconds, s.SecondsP10, s.SecondsP90, s.MeanCoins, s.MeanLost));
        }
        // First in list order, not the lowest level: a loss on level 7 listed before one on level
        // 3 reports level 7.
        var firstLoss = records.FirstOrDefault(r => !r.Won);
        output.WriteLine();
        output.WriteLine(firstLoss is null ? "No defeat." : $"First defeat: level {firstLoss.Level} (run {firstLoss.Run}).");
    }

    public static string Csv(IReadOnlyList<BattleRecord> records)
    {
        var sb = new StringBuilder("run,level,attempt,result,battle_seconds,coins_earned,soldiers,soldiers_lost,money_after,board\n");
        foreach (var r in records)
        {
            // Seconds keep two decimals here against one on the console, and lines end in "\n" on
            // every platform.
            sb.Append(string.Format(Inv, "{0},{1},{2},{3},{4:0.00},{5},{6},{7},{8},{9}\n",
                r.Run, r.Level, r.Attempt, r.Won ? "win" : "loss", r.BattleSeconds, r.CoinsEarned, r.Soldiers, r.SoldiersLost, r.MoneyAfter, r.Board));
        }
        return sb.ToString();
    }
}
