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
            var run = showRuns ? string.Format(Inv, "{0,4} ", r.Run) : "";
            output.WriteLine(string.Format(Inv, "{0}{1,6}  {2,3}  {3,-6}  {4,8:0.0}  {5,5}  {6,8}  {7,4}  {8,5}  {9}",
                run, r.Level, r.Attempt, r.Won ? "win" : "loss", r.BattleSeconds, r.CoinsEarned, r.Soldiers, r.SoldiersLost, r.MoneyAfter, r.Board));
        }
        var summary = LevelSummary.Of(records);
        output.WriteLine();
        output.WriteLine(" level  runs  battles  battles/run  first try (95% interval)  battle s mean (p10-p90)  mean coins  mean lost  money after  next price  bought");
        foreach (var s in summary)
        {
            var (low, high) = s.FirstTryInterval;
            output.WriteLine(string.Format(Inv, "{0,6}  {1,4}  {2,7}  {3,11:0.00}  {4,9:0%} ({5,4:0%}-{6,4:0%})  {7,13:0.0} ({8:0.0}-{9:0.0})  {10,10:0}  {11,9:0.0}  {12,11:0}  {13,10:0}  {14,6:0}",
                s.Level, s.Runs, s.Battles, s.BattlesPerRun, s.FirstTryRate, low, high, s.MeanSeconds, s.SecondsP10, s.SecondsP90, s.MeanCoins, s.MeanLost,
                s.MedianMoney, s.MedianPrice, s.MedianBought));
        }
        var firstLoss = records.FirstOrDefault(r => !r.Won);
        output.WriteLine();
        output.WriteLine(firstLoss is null ? "No defeat." : $"First defeat: level {firstLoss.Level} (run {firstLoss.Run}).");
    }

    /// <summary>The CSV's first line: the columns, the tables' stamp and folder last.</summary>
    public const string CsvHeader = "run,seed,level,attempt,result,battle_seconds,coins_earned,soldiers,soldiers_lost,money_after,next_price,bought,board,tables,tables_folder";

    /// <summary>The whole CSV of <paramref name="records"/>, played with the tables of <paramref name="stamp"/> from <paramref name="folder"/>.</summary>
    public static string Csv(IReadOnlyList<BattleRecord> records, string stamp = "", string folder = "")
    {
        var sb = new StringBuilder(CsvHeader).Append('\n');
        foreach (var r in records)
        {
            sb.Append(CsvLine(r, stamp, folder)).Append('\n');
        }
        return sb.ToString();
    }

    /// <summary>One battle as a CSV line, without its line end.</summary>
    public static string CsvLine(BattleRecord r, string stamp, string folder) =>
        string.Format(Inv, "{0},{1},{2},{3},{4},{5:0.00},{6},{7},{8},{9},{10},{11},{12},{13},{14}",
            r.Run, r.Seed, r.Level, r.Attempt, r.Won ? "win" : "loss", r.BattleSeconds, r.CoinsEarned, r.Soldiers, r.SoldiersLost, r.MoneyAfter,
            r.NextPrice, r.Bought, r.Board, stamp, CsvField(folder));

    // A field with a comma, a quote or a line end goes in quotes, its quotes doubled.
    static string CsvField(string text) =>
        text.IndexOfAny([',', '"', '\n', '\r']) < 0 ? text : "\"" + text.Replace("\"", "\"\"", StringComparison.Ordinal) + "\"";
}
