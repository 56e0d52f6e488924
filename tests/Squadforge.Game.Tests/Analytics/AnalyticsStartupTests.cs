/*
 * Boots the whole game in a test host and checks what its start-up leaves in the log, the
 * preferences and the service event file. Anything that start-up reads, such as a remote
 * configuration file or a flag on the social service, has to be in place before the game starts.
 * The event file lives in the data folder and so spans a restart, while the log counts are taken
 * for each run.
 */
using Squadforge.Game.Analytics;

namespace Squadforge.Game.Tests.Analytics;

public sealed class AnalyticsStartupTests
{
    /// <summary>
    /// Counts lines that hold the text, not occurrences of it. A missing file counts as zero, so a
    /// run that wrote nothing fails on the number and not with an exception.
    /// </summary>
    static int CountInFile(GameTestHost game, string text)
    {
        var path = Path.Combine(game.DataFolder, ServiceEventLog.FileName);
        return File.Exists(path) ? File.ReadLines(path).Count(l => l.Contains(text, StringComparison.Ordinal)) : 0;
    }

    [Fact]
    public void FirstStartIsReportedOnceAcrossTwoRuns()
    {
        var first = GameTestHost.StartGame();
        Assert.Equal(1, first.CountLogged("===>GADesignEvent:PlayerFirstLoadGame"));
        Assert.Equal(1, first.World.Prefs.GetInt(GAInitializer.FirstInitGAPrefKey));
        using var second = first.Restart();
        Assert.Equal(0, second.CountLogged("===>GADesignEvent:PlayerFirstLoadGame"));
        // The second run logs no first start, yet the file still holds one line for it: the line
        // from the first run survived and the restart added no other.
        Assert.Equal(1, CountInFile(second, "\"PlayerFirstLoadGame\""));
        Assert.Equal(1, CountInFile(second, "\"custom_dimension\""));
    }

    /// <summary>
    /// Three digits are a minimum, not a limit: 7 is padded to 007, while 1234 keeps its four
    /// digits. Both the log line and the recorded event are checked.
    /// </summary>
    [Theory]
    [InlineData(7, ProgressionStatus.Start, "Level_007", "===>GAProgressEvent:Start_007")]
    [InlineData(12, ProgressionStatus.Complete, "Level_012", "===>GAProgressEvent:Complete_012")]
    [InlineData(1234, ProgressionStatus.Fail, "Level_1234", "===>GAProgressEvent:Fail_1234")]
    public void ProgressionNamesCarryTheLevelInThreeDigits(int level, ProgressionStatus status, string name, string line)
    {
        using var game = GameTestHost.StartGame();
        GAInitializer.NewProgressionEvent(status, level);
        Assert.Contains(line, game.LogLines());
        Assert.Contains(GameServices.Of(game.World).Events.Lines, l => l.Contains($"\"{name}\"", StringComparison.Ordinal) && l.Contains(status.ToString(), StringComparison.Ordinal));
    }

    /// <summary>
    /// The second case has no "Paving" key, and the line is still logged, with nothing after the
    /// colon.
    /// </summary>
    [Theory]
    [InlineData("{\"Paving\": \"2\"}", "Paving:2")]
    [InlineData("{\"Other\": \"x\"}", "Paving:")]
    public void RemoteConfigurationUpdateLogsPaving(string json, string line)
    {
        var folder = GameTestHost.NewDataFolder();
        File.WriteAllText(Path.Combine(folder, AnalyticsService.RemoteConfigFileName), json);
        using var game = GameTestHost.StartGame(folder);
        Assert.Equal(1, game.CountLogged(line));
        Directory.Delete(folder, true);
    }

    [Fact]
    public void SocialLayerStartsWithTrackingAndReportsTheActivation()
    {
        using var game = GameTestHost.StartGame();
        var social = GameServices.Of(game.World).Social;
        Assert.True(social.IsInitialized);
        Assert.True(social.AdvertiserTrackingEnabled);
        Assert.True(social.AutoLogAppEventsEnabled);
        Assert.Contains(GameServices.Of(game.World).Events.Lines, l => l.Contains("activat", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void SocialLayerThatCannotStartIsLoggedAndTheGameGoesOn()
    {
        // The flag is cleared before boot because start-up itself initialises the social layer;
        // setting it afterwards would be too late to make that fail.
        using var game = GameTestHost.StartGame(beforeBoot: w => GameServices.Of(w).Social.CanInitialize = false);
        Assert.Contains("Failed to initialise the social-network SDK", game.LogLines());
        Assert.True(game.InGameScene);
    }
}
