/*
 * Covers the life of a window's placement: FirstFit computes one for a monitor, Save and Load
 * carry it through a KeyValueStore, and OntoScreens fits a loaded one to the monitors present now.
 * Load answers null when there is nothing usable, and the log tells a broken entry from an absent
 * one. Areas are x, y, width and height in one desktop space, so SideMonitor starts at x 1920,
 * where Desk ends.
 */
using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Hosting;

public sealed class WindowPlacementTests
{
    static readonly ScreenArea Laptop = new(0, 0, 1366, 768);
    static readonly ScreenArea Desk = new(0, 0, 1920, 1080);
    static readonly ScreenArea SideMonitor = new(1920, 0, 1280, 1024);

    /// <summary>
    /// On 1366 × 768 the height is 92% of 768, about 707, the width 16/9 of that, 1256, and the
    /// rest is halved to 55 and 30. On 1280 × 1024 that width would not fit, so 95% of the width,
    /// 1216, sets the height, 684. Upright and square monitors get 85% of the height at 9:16, as
    /// 850 and 478 on 1000 × 1000.
    /// </summary>
    [Theory]
    [InlineData(1366, 768, 55, 30, 1256, 707)]
    [InlineData(1920, 1080, 77, 43, 1766, 994)]
    [InlineData(3840, 2160, 153, 86, 3533, 1987)]
    [InlineData(1280, 1024, 32, 170, 1216, 684)]
    [InlineData(1080, 1920, 81, 144, 918, 1632)]
    [InlineData(1000, 1000, 261, 75, 478, 850)]
    public void TheFirstWindowHasTheMonitorsOrientationAndMostOfItsHeightCentred(int mw, int mh, int x, int y, int w, int h)
    {
        var p = WindowPlacement.FirstFit(new ScreenArea(0, 0, mw, mh));
        Assert.Equal(new ScreenArea(x, y, w, h), p.Area);
        Assert.False(p.Fullscreen);
        Assert.True(y + h <= mh, "the window's bottom lies on the screen");
    }

    [Fact]
    public void TheFirstWindowTakesItsShareOfTheUsableHeightBesideATaskBar()
    {
        var work = WorkArea.Within(Laptop, new ScreenArea(0, 0, 1366, 728));
        var p = WindowPlacement.FirstFit(Laptop, work);
        // The shares are taken from the 728 usable rows, not 768: 92% is 670, the width follows as
        // 1191, and (728 - 670) / 2 gives y 29.
        Assert.Equal(new ScreenArea(87, 29, 1191, 670), p.Area);
    }

    /// <summary>
    /// The second area is larger than the monitor and still counts; the third lies wholly beside
    /// it, and the fourth covers only 100 of its 768 rows.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1366, 728, true)]
    [InlineData(-100, -100, 4000, 4000, true)]
    [InlineData(1920, 0, 1280, 1024, false)]
    [InlineData(0, 0, 1366, 100, false)]
    public void AWorkAreaCountsOnlyWhereItCoversMostOfTheMonitor(int x, int y, int w, int h, bool used)
    {
        var work = WorkArea.Within(Laptop, new ScreenArea(x, y, w, h));
        Assert.Equal(used, work is not null);
        if (work is { } a)
        {
            // An accepted area must come back cut to the monitor, which the row starting at -100
            // puts to the test.
            Assert.True(a.X >= 0 && a.Y >= 0 && a.X + a.Width <= 1366 && a.Y + a.Height <= 768);
        }
    }

    [Fact]
    public void ARememberedWindowComesBackAsItWas()
    {
        using var log = new Logger(null, console: false) { CaptureEnabled = true };
        using var store = new KeyValueStore(null, log);
        new WindowPlacement(new ScreenArea(100, 40, 400, 700), true).Save(store);
        Assert.Equal(new WindowPlacement(new ScreenArea(100, 40, 400, 700), true), WindowPlacement.Load(store, log));
    }

    [Theory]
    [InlineData(null, 40, 400, 700)]
    [InlineData(100, 40, 0, 700)]
    [InlineData(100, 40, 400, -5)]
    [InlineData(100, 40, 400, 99999)]
    public void AMissingOrBrokenEntryGivesTheFirstWindow(int? x, int y, int w, int h)
    {
        using var log = new Logger(null, console: false) { CaptureEnabled = true };
        using var store = new KeyValueStore(null, log);
        new WindowPlacement(new ScreenArea(x ?? 0, y, w, h), false).Save(store);
        if (x is null)
        {
            // Save writes a full entry, so a missing key can only be made by deleting it
            // afterwards.
            store.DeleteKey(WindowPlacement.XKey);
        }
        Assert.Null(WindowPlacement.Load(store, log));
        Assert.Contains(log.Captured, e => e.Level == LogLevel.Warning && e.Message.Contains("remembered window", StringComparison.Ordinal));
    }

    [Fact]
    public void AnEntryOfTheWrongKindGivesTheFirstWindow()
    {
        using var log = new Logger(null, console: false) { CaptureEnabled = true };
        using var store = new KeyValueStore(null, log);
        new WindowPlacement(new ScreenArea(10, 10, 400, 700), false).Save(store);
        // A string under a number's key must read as no placement, not throw.
        store.SetString(WindowPlacement.WidthKey, "wide");
        Assert.Null(WindowPlacement.Load(store, log));
    }

    [Fact]
    public void NothingRememberedIsNoComplaint()
    {
        using var log = new Logger(null, console: false) { CaptureEnabled = true };
        using var store = new KeyValueStore(null, log);
        Assert.Null(WindowPlacement.Load(store, log));
        // An empty store is the normal first start and must stay silent, unlike the half-present
        // entry above, which warns.
        Assert.Empty(log.Captured);
    }

    [Fact]
    public void AWindowLeftOnAnUnpluggedMonitorIsCentredOnOneThatExists()
    {
        var left = new WindowPlacement(new ScreenArea(2300, 100, 500, 880), true);
        var p = left.OntoScreens([Laptop]);
        // The width fits, so x is (1366 - 500) / 2 = 433; the height of 880 is cut to 768, which
        // leaves y at 0.
        Assert.Equal(new ScreenArea(433, 0, 500, 768), p.Area);
        Assert.True(p.Fullscreen);
    }

    [Fact]
    public void AWindowOnTheSecondMonitorStaysThere()
    {
        var p = new WindowPlacement(new ScreenArea(2300, 100, 500, 880), false).OntoScreens([Desk, SideMonitor]);
        // It spans x 2300 to 2800 and y 100 to 980, wholly inside the side monitor, so nothing may
        // change.
        Assert.Equal(new ScreenArea(2300, 100, 500, 880), p.Area);
    }

    [Fact]
    public void AWindowHangingOverTheEdgeIsPulledOntoItsMonitorAndShrunkToFit()
    {
        var p = new WindowPlacement(new ScreenArea(1200, 300, 540, 960), false).OntoScreens([Laptop]);
        // The window still touches this monitor, so it is moved only as far as needed: x becomes
        // 1366 - 540 = 826 instead of the centre, and 960 rows are cut to 768.
        Assert.Equal(new ScreenArea(826, 0, 540, 768), p.Area);
    }
}
