/*
 * Checks how SimulationSettings.TryParse turns the text of command-line options into settings. It
 * returns null and hands out the settings on success; otherwise it returns a message and the
 * settings are null. One theory lists accepted options with the values they must yield, the other
 * lists refused ones with a word the message must contain.
 */
using Squadforge.Game.Simulation;

namespace Squadforge.Game.Tests.Simulation;

public sealed class SimulationSettingsTests
{
    /// <summary>
    /// A single number means a range of one level, spaces around the numbers are ignored, and a
    /// cell count of 0 stands for no board given, which makes it a fresh save.
    /// </summary>
    [Theory]
    [InlineData("1-30", null, null, 1, 30, 0)]
    [InlineData("7", null, "greedy", 7, 7, 0)]
    [InlineData("2-9", null, "Varied", 2, 9, 0)]
    [InlineData(" 4 - 8 ", "3,3,2,1", null, 4, 8, 4)]
    [InlineData("1-2", "20", null, 1, 2, 1)]
    public void GoodOptionsMakeASimulation(string levels, string? board, string? strategy, int first, int last, int cells)
    {
        Assert.Null(SimulationSettings.TryParse(levels, board, strategy, 2, 5, out var s));
        Assert.Equal((first, last, cells, 2, 5), (s!.FirstLevel, s.LastLevel, s.Board.Count, s.Runs, s.Seed));
        Assert.Equal(cells == 0, s.FreshSave);
        Assert.Equal(strategy == "Varied" ? PlayerStrategy.Varied : PlayerStrategy.Greedy, s.Strategy);
    }

    /// <summary>
    /// Level 20 is accepted on a board while 21 and 0 are not. The strategy "1" needs its own
    /// refusal, since .NET's enum parsing would take a number as a value.
    /// </summary>
    [Theory]
    [InlineData("5-2", null, null, 1, "--levels")]
    [InlineData("0-3", null, null, 1, "--levels")]
    [InlineData("a-b", null, null, 1, "--levels")]
    [InlineData("1-3-5", null, null, 1, "--levels")]
    [InlineData("1-3", "3,x", null, 1, "--board")]
    [InlineData("1-3", "21", null, 1, "--board")]
    [InlineData("1-3", "0", null, 1, "--board")]
    [InlineData("1-3", ",", null, 1, "--board")]
    [InlineData("1-3", "1,,2", null, 1, "empty entry")]
    [InlineData("1-3", "3,3,", null, 1, "empty entry")]
    [InlineData("1-3", "1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1,1", null, 1, "--board")]
    [InlineData("1-3", "1", "greedy", 1, "either")]
    [InlineData("1-3", null, "clever", 1, "--strategy")]
    [InlineData("1-3", null, "1", 1, "--strategy")]
    [InlineData("1-3", null, null, 0, "--runs")]
    public void BadOptionsAreRefusedWithAMessageNamingThem(string levels, string? board, string? strategy, int runs, string named)
    {
        var error = SimulationSettings.TryParse(levels, board, strategy, runs, 1, out var s);
        Assert.Null(s);
        Assert.Contains(named, error, StringComparison.Ordinal);
    }
}
