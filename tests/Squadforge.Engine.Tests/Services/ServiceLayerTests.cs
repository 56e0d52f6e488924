/*
 * Tests the analytics and social services of a headless world, and the event log they share.
 * Service calls become JSON lines, kept in memory and, when the world has a data folder, appended
 * to a file there. Initialisation is finished by a later frame, so tests call Initialize or Init,
 * run frames and only then check the outcome. Each test has its own temporary folder, which must
 * hold the remote configuration before the host initialises.
 */
using System.Text.Json;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Services;

namespace Squadforge.Engine.Tests.Services;

public sealed class ServiceLayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds one instance per test and disposes it afterwards, so tests share no files and
    /// the folder goes away with its contents.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("squadforge-services-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// The data folder turns on the event file and the remote configuration; CaptureLog keeps
    /// messages for the checks on Log.Captured.
    /// </summary>
    HeadlessHost Host() => new(new WorldOptions { CaptureLog = true, DataFolder = folder, LogToConsole = false });

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so it can be used without keeping the
    /// document.
    /// </summary>
    static List<JsonElement> Parse(IEnumerable<string> lines) => [.. lines.Select(l => JsonDocument.Parse(l).RootElement.Clone())];

    [Fact]
    public void EventsAreAppendedAsJsonLinesWithTheHostTime()
    {
        // The host is disposed before the file is read, so the check does not depend on when lines
        // are flushed.
        using (var host = Host())
        {
            var a = host.World.Analytics;
            a.Initialize();
            // The dimension is an event of its own and is also attached to later ones, as the
            // design event shows.
            a.SetCustomDimension01("new_user_tag");
            a.NewDesignEvent("PlayerFirstLoadGame");
            host.RunSeconds(2);
            a.NewProgressionEvent(ProgressionStatus.Complete, "Level_007");
        }

        var lines = File.ReadAllLines(Path.Combine(folder, ServiceEventLog.FileName));
        var events = Parse(lines);
        Assert.Equal(["initialize", "custom_dimension", "design", "progression"], events.Select(e => e.GetProperty("type").GetString()));
        Assert.All(events, e => Assert.Equal("analytics", e.GetProperty("sdk").GetString()));
        Assert.Equal("PlayerFirstLoadGame", events[2].GetProperty("event").GetString());
        Assert.Equal("new_user_tag", events[2].GetProperty("dimension01").GetString());
        Assert.Equal("Complete", events[3].GetProperty("status").GetString());
        Assert.Equal("Level_007", events[3].GetProperty("progression01").GetString());
        var first = DateTimeOffset.Parse(events[0].GetProperty("time").GetString()!);
        var last = DateTimeOffset.Parse(events[3].GetProperty("time").GetString()!);
        // The host's clock begins at a fixed instant rather than at wall time, so the first time
        // stamp can be compared exactly.
        Assert.Equal(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero), first);
        // The two simulated seconds end on a whole frame, so the gap may exceed 2 slightly.
        Assert.InRange((last - first).TotalSeconds, 1.99, 2.05);
    }

    [Fact]
    public void WithoutADataFolderEventsStayInMemory()
    {
        using var host = new HeadlessHost();
        host.World.Analytics.NewDesignEvent("Tap");
        host.World.Social.Init();
        // Gives Init the frame it needs; an activation before that would only be logged as too
        // early.
        host.RunFrames(2);
        host.World.Social.ActivateApp();

        // The design event is recorded although analytics was never initialised in this test.
        var events = Parse(host.World.ServiceEvents.Lines);
        Assert.Equal(["design", "initialize", "activate_app"], events.Select(e => e.GetProperty("type").GetString()));
        Assert.Null(host.World.ServiceEvents.FilePath);
    }

    [Fact]
    public void RemoteConfigIsReadOnTheFrameAfterInitialising()
    {
        // "Other" is a number, so it tests a value that is present but not text.
        File.WriteAllText(Path.Combine(folder, AnalyticsService.RemoteConfigFileName), """{ "Paving": "2", "Other": 5 }""");
        using var host = Host();
        var a = host.World.Analytics;
        var updates = 0;
        a.RemoteConfigsUpdated += () => updates++;

        a.Initialize();
        // Nothing is loaded yet in the frame of the call, and asking early gives an empty string,
        // not an exception.
        Assert.Equal("", a.GetRemoteConfigsValueAsString("Paving"));
        host.RunFrame();
        // Extra frames would expose an update event that is raised more than once.
        host.RunFrames(5);

        Assert.Equal(1, updates);
        Assert.True(a.IsRemoteConfigsReady);
        Assert.Equal("2", a.GetRemoteConfigsValueAsString("Paving"));
        Assert.Equal("", a.GetRemoteConfigsValueAsString("Other"));
        Assert.Equal("", a.GetRemoteConfigsValueAsString("Missing"));
        Assert.Contains(host.World.Log.Captured, e => e.Message.Contains("'Other' is not text"));
    }

    /// <summary>
    /// The first text is not valid JSON; the second is valid, but its root is an array where an
    /// object is needed.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"Paving\"]")]
    public void MalformedRemoteConfigIsLoggedAndIgnored(string content)
    {
        File.WriteAllText(Path.Combine(folder, AnalyticsService.RemoteConfigFileName), content);
        using var host = Host();
        var updates = 0;
        host.World.Analytics.RemoteConfigsUpdated += () => updates++;

        host.World.Analytics.Initialize();
        host.RunFrames(3);

        Assert.Equal(0, updates);
        Assert.False(host.World.Analytics.IsRemoteConfigsReady);
        Assert.Contains(host.World.Log.Captured, e => e.Message.Contains("Remote configuration"));
    }

    [Fact]
    public void SocialInitialisationCallsBackOnTheNextFrame()
    {
        using var host = Host();
        var social = host.World.Social;
        var called = 0;

        social.Init(() =>
        {
            called++;
            social.AdvertiserTrackingEnabled = true;
            social.AutoLogAppEventsEnabled = true;
            // True already inside the callback; if it were set later, activate_app would be
            // missing from the expected events.
            if (social.IsInitialized)
            {
                social.ActivateApp();
            }
        });
        Assert.False(social.IsInitialized);
        host.RunFrames(3);

        Assert.Equal(1, called);
        Assert.True(social.IsInitialized);
        var types = Parse(host.World.ServiceEvents.Lines).Select(e => e.GetProperty("type").GetString());
        Assert.Equal(["initialize", "advertiser_tracking", "auto_log_app_events", "activate_app"], types);
    }

    [Fact]
    public void SocialInitialisationThatCannotStartStillCallsBack()
    {
        using var host = Host();
        var social = host.World.Social;
        social.CanInitialize = false;
        // Starts as null so that a callback that never ran differs from one that saw false;
        // Assert.False fails on null.
        bool? initialised = null;

        social.Init(() => initialised = social.IsInitialized);
        host.RunFrames(2);
        // Calling it without initialisation does not throw; it leaves a message in the log.
        social.ActivateApp();

        Assert.False(initialised);
        Assert.Contains(host.World.Log.Captured, e => e.Message.Contains("app activation before initialisation"));
    }
}
