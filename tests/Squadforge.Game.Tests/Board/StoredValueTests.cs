/*
 * Starts a game with a single preference written before boot, then checks the value the game works
 * with and the warnings it logged. One test covers values beyond the limits, the other values on
 * or within them.
 */
using Squadforge.Game.Board;
using Squadforge.Game.UI;

namespace Squadforge.Game.Tests.Board;

/// <summary>A damaged or hand-edited save: every stored value out of its range is clamped as it is read, with a log line.</summary>
public sealed class StoredValueTests
{
    /// <summary>
    /// The columns are the preference key, the stored value, the value to be used and the expected
    /// warning. A board cell is stored under its index as text, so "7" is cell 7.
    /// </summary>
    [Theory]
    [InlineData(Constants.NowLevelString, -3, 1, "Stored level -3 is below 1; using 1")]
    [InlineData(Constants.NowLevelString, 0, 1, "Stored level 0 is below 1; using 1")]
    [InlineData(Constants.Money, -50, 0, "Stored money -50 is negative; using 0")]
    [InlineData(Constants.CurrentMaxGunIndex, 99, 20, "Stored highest merged level 99 is outside 1 to 20; using 20")]
    [InlineData(Constants.CurrentMaxGunIndex, -2, 1, "Stored highest merged level -2 is outside 1 to 20; using 1")]
    [InlineData("7", -4, 0, "Board cell 7 stored level -4, below 0; it stays empty")]
    [InlineData("7", 25, 20, "Board cell 7 stored level 25, above the highest; it holds a level 20 soldier")]
    public void AnOutOfRangeStoredValueIsClampedOnLoad(string key, int stored, int used, string line)
    {
        using var game = GameTestHost.StartGame(beforeBoot: w => w.Prefs.SetInt(key, stored));
        Assert.True(game.Logged(line, LogLevel.Warning), string.Join('\n', game.LogLines(LogLevel.Warning)));
        // Each value is read where the game uses it. The highest merged level is read from the
        // preferences, so its clamped value must have been written back there.
        var inPlay = key switch
        {
            Constants.NowLevelString => GameManager.Instant.nowSceneLevel,
            Constants.Money => CreatGunPeopleManager.Instant.money,
            "7" => CreatGunPeopleManager.Instant.BoxAreaList[7].gunPlayer?.level ?? 0,
            _ => game.World.Prefs.GetInt(key),
        };
        Assert.Equal(used, inPlay);
        if (key == Constants.NowLevelString)
        {
            Assert.Equal("LEVEL 1", GameManager.Instant.mainUI.levelTxt.Content);
            Assert.Equal(1, game.World.Prefs.GetInt(key));
        }
    }

    /// <summary>
    /// 1, 0 and 20 sit exactly on a limit and must pass untouched, which guards against a
    /// comparison that is off by one.
    /// </summary>
    [Theory]
    [InlineData(Constants.NowLevelString, 1)]
    [InlineData(Constants.NowLevelString, 57)]
    [InlineData(Constants.Money, 0)]
    [InlineData(Constants.CurrentMaxGunIndex, 20)]
    public void AStoredValueInRangeIsUsedAsItIsWithoutALogLine(string key, int stored)
    {
        using var game = GameTestHost.StartGame(beforeBoot: w => w.Prefs.SetInt(key, stored));
        Assert.DoesNotContain(game.LogLines(LogLevel.Warning), l => l.StartsWith("Stored", StringComparison.Ordinal));
        Assert.Equal(stored, game.World.Prefs.GetInt(key));
    }
}
