/*
 * Checks how AppInfo words the version in the title and the log, and how it reads the version from
 * an assembly. The texts are tested on values built by hand, the reading on this test assembly,
 * and the log through a host that writes to a temporary folder. xUnit makes a new instance for
 * each test, so each gets its own folder and Dispose removes it.
 */
using System.Reflection;
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Platform;

public sealed class AppInfoTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("sf-app-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Theory]
    [InlineData(false, "abc1234", "Squadforge 1.2.3", "Squadforge")]
    [InlineData(true, "abc1234", "Squadforge 1.2.3 (development build abc1234)", "Squadforge 1.2.3 (development build abc1234)")]
    [InlineData(true, null, "Squadforge 1.2.3 (development build)", "Squadforge 1.2.3 (development build)")]
    public void OnlyADevelopmentBuildShowsItsVersionInTheTitle(bool development, string? commit, string versionLine, string title)
    {
        var app = new AppInfo("Squadforge", "1.2.3", commit, development);
        Assert.Equal(versionLine, app.VersionLine);
        Assert.Equal(title, app.WindowTitle);
        Assert.StartsWith(versionLine + " on ", app.LogBanner);
    }

    [Fact]
    public void AnAssemblyWithoutTheReleaseStampIsADevelopmentBuild()
    {
        var assembly = typeof(AppInfoTests).Assembly;
        var app = AppInfo.Of(assembly);
        var informational = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion;
        Assert.True(app.DevelopmentBuild);
        Assert.Equal(assembly.GetName().Version!.ToString(3), app.Version);
        // The informational version may carry a "+" and build data after the number, so the plain
        // version must be its beginning and hold no "+".
        Assert.StartsWith(app.Version, informational);
        Assert.DoesNotContain("+", app.Version);
        Assert.True(app.Commit is null || app.Commit.Length <= 7);
    }

    [Fact]
    public void TheLogStartsWithTheVersion()
    {
        var app = new AppInfo("Squadforge", "4.5.6", null, false);
        // The block disposes of the host before the file is read and before Dispose deletes the
        // folder.
        using (var host = new HeadlessHost(new WorldOptions { CaptureLog = true, DataFolder = folder, LogToConsole = false, App = app }))
        {
            host.World.Log.Info("later line");
            host.RunFrames(2);
        }

        var first = File.ReadLines(Path.Combine(folder, Logger.FileName)).First();
        Assert.EndsWith("[Info] " + app.LogBanner, first);
    }
}
