/*
 * Tests the analytics and social services directly, attached to a bare headless world without
 * booting the game. Calls on the services become JSON events, kept in memory and, when the world
 * has a data folder, appended to a file there. Initialisation is finished by the frame loop, so
 * tests call it, run some frames and only then look at callbacks, remote values or events. Tests
 * that read the event file dispose the host first.
 */
using System.Text.Json;
using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Game.Analytics;

namespace Squadforge.Game.Tests.Analytics;

public sealed class ServiceLayerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each has a folder of its own and
    /// no test sees another's events.
    /// </summary>
    readonly string folder = Directory.CreateTempSubdirectory("squadforge-services-").FullName;

    public void Dispose() => Directory.Delete(folder, true);

    /// <summary>
    /// Builds a world that writes to the test's folder and captures its log, then attaches the
    /// services, without which Of would throw. The caller disposes it, before the folder is
    /// deleted.
    /// </summary>
    HeadlessHost Host(AppInfo? app = null)
    {
        var host = new HeadlessHost(new WorldOptions { CaptureLog = true, DataFolder = folder, LogToConsole = false, App = app });
        GameServices.Attach(host.World);
        return host;
    }

    static GameServices Of(HeadlessHost host) => GameServices.Of(host.World);

    /// <summary>
    /// Turns each line into its own JSON element, so a line that is not complete JSON fails the
    /// test here. Clone frees the element from the lifetime of its document.
    /// </summary>
    static List<JsonElement> Parse(IEnumerable<string> lines) => [.. lines.Select(l => JsonDocument.Parse(l).RootElement.Clone())];

    [Fact]
    public void EventsAreAppendedAsJsonLinesWithTheHostTime()
    {
        // The inner scope ends the host before the file is read, so the file is examined as a
        // finished run leaves it.
        using (var host = Host())
        {
            var a = Of(host).Analytics;
            a.Initialize();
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
        // The dimension was set once, before this event, and is carried along without being passed
        // again.
        Assert.Equal("new_user_tag", events[2].GetProperty("dimension01").GetString());
        Assert.Equal("Complete", events[3].GetProperty("status").GetString());
        Assert.Equal("Level_007", events[3].GetProperty("progression01").GetString());
        var first = DateTimeOffset.Parse(events[0].GetProperty("time").GetString()!);
        var last = DateTimeOffset.Parse(events[3].GetProperty("time").GetString()!);
        // Event times come from the host's clock, which starts at a fixed instant, so the first
        // one can be compared exactly.
        Assert.Equal(new DateTimeOffset(2026, 1, 1, 0, 0, 0, TimeSpan.Zero), first);
        // Two simulated seconds are run in whole frames, so the gap may be off by a frame or so;
        // wall-clock time would give almost nothing.
        Assert.InRange((last - first).TotalSeconds, 1.99, 2.05);
    }

    [Fact]
    public void WithoutADataFolderEventsStayInMemory()
    {
        using var host = new HeadlessHost();
        GameServices.Attach(host.World);
        Of(host).Analytics.NewDesignEvent("Tap");
        Of(host).Social.Init();
        // Social initialisation completes during a frame, so activation has to wait for these
        // frames to be accepted.
        host.RunFrames(2);
        Of(host).Social.ActivateApp();

        var events = Parse(Of(host).Events.Lines);
        Assert.Equal(["design", "initialize", "activate_app"], events.Select(e => e.GetProperty("type").GetString()));
        Assert.Null(Of(host).Events.FilePath);
    }

    [Fact]
    public void RemoteConfigIsReadOnTheFrameAfterInitialising()
    {
        // "Other" is a number on purpose: values that are not text must be reported and read as
        // empty, without spoiling the entries beside them.
        File.WriteAllText(Path.Combine(folder, AnalyticsService.RemoteConfigFileName), """{ "Paving": "2", "Other": 5 }""");
        using var host = Host();
        var a = Of(host).Analytics;
        var updates = 0;
        a.RemoteConfigsUpdated += () => updates++;

        a.Initialize();
        // Before the frame has run, a lookup gives an empty string and does not fail, even though
        // the file already exists.
        Assert.Equal("", a.GetRemoteConfigsValueAsString("Paving"));
        host.RunFrame();
        // The extra frames show that the update is raised once and not again on each frame.
        host.RunFrames(5);

        Assert.Equal(1, updates);
        Assert.True(a.IsRemoteConfigsReady);
        Assert.Equal("2", a.GetRemoteConfigsValueAsString("Paving"));
        Assert.Equal("", a.GetRemoteConfigsValueAsString("Other"));
        Assert.Equal("", a.GetRemoteConfigsValueAsString("Missing"));
        Assert.Contains(host.World.Log.Captured, e => e.Message.Contains("'Other' is not text"));
    }

    /// <summary>
    /// The first case is not JSON at all; the second is valid JSON, but an array where an object of
    /// names and values is needed. Both leave the service not ready and raise no update.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[\"Paving\"]")]
    public void MalformedRemoteConfigIsLoggedAndIgnored(string content)
    {
        File.WriteAllText(Path.Combine(folder, AnalyticsService.RemoteConfigFileName), content);
        using var host = Host();
        var updates = 0;
        Of(host).Analytics.RemoteConfigsUpdated += () => updates++;

        Of(host).Analytics.Initialize();
        host.RunFrames(3);

        Assert.Equal(0, updates);
        Assert.False(Of(host).Analytics.IsRemoteConfigsReady);
        Assert.Contains(host.World.Log.Captured, e => e.Message.Contains("Remote configuration"));
    }

    [Fact]
    public void SocialInitialisationCallsBackOnTheNextFrame()
    {
        using var host = Host();
        var social = Of(host).Social;
        var called = 0;

        social.Init(() =>
        {
            called++;
            social.AdvertiserTrackingEnabled = true;
            social.AutoLogAppEventsEnabled = true;
            // The initialised state must already be set when the callback runs, otherwise no
            // activation would be recorded and the last expected event would be missing.
            if (social.IsInitialized)
            {
                social.ActivateApp();
            }
        });
        // Init returns before anything has happened; the callback must not run inside the call.
        Assert.False(social.IsInitialized);
        host.RunFrames(3);

        Assert.Equal(1, called);
        Assert.True(social.IsInitialized);
        var types = Parse(Of(host).Events.Lines).Select(e => e.GetProperty("type").GetString());
        // Setting either property records an event of its own, so the order here mirrors the order
        // of statements in the callback, after the initialisation itself.
        Assert.Equal(["initialize", "advertiser_tracking", "auto_log_app_events", "activate_app"], types);
    }

    [Fact]
    public void SocialInitialisationThatCannotStartStillCallsBack()
    {
        using var host = Host();
        var social = Of(host).Social;
        social.CanInitialize = false;
        // Starts as null to tell a callback that never ran from one that ran and saw false:
        // Assert.False fails on null.
        bool? initialised = null;

        social.Init(() => initialised = social.IsInitialized);
        host.RunFrames(2);
        // Activating without a successful initialisation is tolerated: it logs a message and does
        // not throw.
        social.ActivateApp();

        Assert.False(initialised);
        Assert.Contains(host.World.Log.Captured, e => e.Message.Contains("app activation before initialisation"));
    }

    [Fact]
    public void EveryEventCarriesTheProgramsVersion()
    {
        var app = new AppInfo("Squadforge", "4.5.6", null, false);
        using (var host = Host(app))
        {
            Of(host).Analytics.Initialize();
            Of(host).Analytics.NewDesignEvent("Tap");
            host.RunFrames(2);
        }

        var events = Parse(File.ReadAllLines(Path.Combine(folder, ServiceEventLog.FileName)));
        Assert.Equal(2, events.Count);
        Assert.All(events, e => Assert.Equal("4.5.6", e.GetProperty("version").GetString()));
    }

    /// <summary>
    /// Attaching again returns the existing set, so the world keeps two services and does not
    /// update them twice in a frame. Looking up services in a world that was never attached throws.
    /// </summary>
    [Fact]
    public void AttachingTwiceKeepsOneSetOfServicesInTheFrame()
    {
        using var host = new HeadlessHost();
        var first = GameServices.Attach(host.World);
        Assert.Same(first, GameServices.Attach(host.World));
        Assert.Equal(2, host.World.Services.Count);
        Assert.Throws<InvalidOperationException>(() => GameServices.Of(new HeadlessHost().World));
    }
}
