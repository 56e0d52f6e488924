using System.Globalization;
using System.Text;

namespace Squadforge.Game.Simulation;

/// <summary>The simulator's output: one line per battle on the console and in CSV, then a summary per level.</summary>
public static class ResultTable
{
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
        output.WriteLine(" level  battles  wins  win rate  first-try wins  mean s  mean coins  mean lost");
        foreach (var s in summary)
        {
            output.WriteLine(string.Format(Inv, "{0,6}  {1,7}  {2,4}  {3,7:0%}  {4,9}/{5,-4}  {6,6:0.0}  {7,10:0}  {8,9:0.0}",
                s.Level, s.Battles, s.Wins, s.WinRate, s.FirstTryWins, s.Runs, s.MeanSeconds, s.MeanCoins, s.MeanLost));
        }
        var firstLoss = records.FirstOrDefault(r => !r.Won);
        output.WriteLine();
        output.WriteLine(firstLoss is null ? "No defeat." : $"First defeat: level {firstLoss.Level} (run {firstLoss.Run}).");
    }

    public static string Csv(IReadOnlyList<BattleRecord> records)
    {
        var sb = new StringBuilder("run,level,attempt,result,battle_seconds,coins_earned,soldiers,soldiers_lost,money_after,board\n");
        foreach (var r in records)
        {
            sb.Append(string.Format(Inv, "{0},{1},{2},{3},{4:0.00},{5},{6},{7},{8},{9}\n",
                r.Run, r.Level, r.Attempt, r.Won ? "win" : "loss", r.BattleSeconds, r.CoinsEarned, r.Soldiers, r.SoldiersLost, r.MoneyAfter, r.Board));
        }
        return sb.ToString();
    }
}
