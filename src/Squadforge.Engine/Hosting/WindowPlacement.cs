
namespace Squadforge.Engine.Hosting;

/// <summary>
/// Where the window stands and whether it fills the screen, as remembered in the store between runs. The
/// rectangle is always the windowed one, so leaving full screen after a restart brings the earlier window back.
/// </summary>
public readonly record struct WindowPlacement(ScreenArea Area, bool Fullscreen)
{
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string FullscreenKey = "WindowFullscreen";

    public const int MinSize = 160;
    public const int MaxSize = 16384;

    /// <summary>The share of the monitor's height the first window takes on a portrait monitor.</summary>
    public const float FirstHeightShare = 0.85f;

    /// <summary>The portrait shape of the first window on a portrait monitor (width ÷ height).</summary>
    public const float FirstAspect = 9f / 16f;

    /// <summary>The share of a landscape monitor's height, and at most of its width, its first window takes.</summary>
    public const float FirstWideHeightShare = 0.92f;
    public const float FirstWideWidthShare = 0.95f;

    /// <summary>The shape of the first window on a landscape monitor.</summary>
    public const float FirstWideAspect = 16f / 9f;

    // Of a window, this much of its top edge must lie on a monitor to count as reachable (its title bar).
    const int GripSize = 48;

    /// <summary>
    /// The first window on a monitor, centred in its usable area (the work area, without task bars, when known): on
    /// a monitor taller than wide a 9:16 window of <see cref="FirstHeightShare"/> of the usable height; on a wider
    /// one a 16:9 window of <see cref="FirstWideHeightShare"/> of it, narrowed to fit <see cref="FirstWideWidthShare"/>
    /// of the usable width, large enough that the desktop layout's smallest text reads. The monitor's own units
    /// are the window's too, so the share is the same on a high-DPI display.
    /// </summary>
    public static WindowPlacement FirstFit(ScreenArea monitor, ScreenArea? workArea = null)
    {
        var usable = workArea ?? monitor;
        if (usable.Width > usable.Height)
        {
            var wideWidth = MathF.Min(usable.Height * FirstWideHeightShare * FirstWideAspect, usable.Width * FirstWideWidthShare);
            return Centred(usable, (int)MathF.Round(wideWidth), (int)MathF.Round(wideWidth / FirstWideAspect));
        }
        var height = (int)MathF.Round(usable.Height * FirstHeightShare);
        var width = (int)MathF.Round(height * FirstAspect);
        return Centred(usable, width, height);
    }

    /// <summary>A window of the given size (shrunk to fit the monitor when larger) centred on it.</summary>
    public static WindowPlacement Centred(ScreenArea monitor, int width, int height)
    {
        var w = Math.Clamp(width, MinSize, Math.Max(MinSize, monitor.Width));
        var h = Math.Clamp(height, MinSize, Math.Max(MinSize, monitor.Height));
        return new WindowPlacement(new ScreenArea(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h), false);
    }

    /// <summary>
    /// The remembered placement, or none when there is none or an entry is missing, of the wrong kind or out of
    /// range (the caller then uses the first fit). A damaged entry is reported in the log.
    /// </summary>
    public static WindowPlacement? Load(KeyValueStore store, Logger log)
    {
        string[] keys = [XKey, YKey, WidthKey, HeightKey];
        var present = keys.Count(store.HasKey);
        if (present == 0)
        {
            return null;
        }
        const int Missing = int.MinValue;
        var x = store.GetInt(XKey, Missing);
        var y = store.GetInt(YKey, Missing);
        var w = store.GetInt(WidthKey, Missing);
        var h = store.GetInt(HeightKey, Missing);
        if (present < keys.Length || x == Missing || y == Missing || w is < MinSize or > MaxSize || h is < MinSize or > MaxSize)
        {
            log.Warning($"The remembered window ({x}, {y}, {w} x {h}) is incomplete or out of range; the window opens at its first size");
            return null;
        }
        return new WindowPlacement(new ScreenArea(x, y, w, h), store.GetInt(FullscreenKey, 0) == 1);
    }

    public void Save(KeyValueStore store)
    {
        store.SetInt(XKey, Area.X);
        store.SetInt(YKey, Area.Y);
        store.SetInt(WidthKey, Area.Width);
        store.SetInt(HeightKey, Area.Height);
        store.SetInt(FullscreenKey, Fullscreen ? 1 : 0);
    }

    /// <summary>
    /// This placement moved onto a monitor that exists: on the monitor holding its title bar, shrunk to fit it and
    /// kept inside it; when no monitor holds it (a monitor was unplugged), centred on the first one.
    /// </summary>
    public WindowPlacement OntoScreens(IReadOnlyList<ScreenArea> monitors)
    {
        if (monitors.Count == 0)
        {
            return this;
        }
        var a = Area;
        var grip = Math.Min(GripSize, a.Width);
        ScreenArea? home = null;
        foreach (var m in monitors)
        {
            if (m.Contains(a.X + a.Width / 2, a.Y + 1) || m.Contains(a.X + grip, a.Y + 1) || m.Contains(a.X + a.Width - grip, a.Y + 1))
            {
                home = m;
                break;
            }
        }
        if (home is not { } on)
        {
            return Centred(monitors[0], a.Width, a.Height) with { Fullscreen = Fullscreen };
        }
        var w = Math.Clamp(a.Width, MinSize, Math.Max(MinSize, on.Width));
        var h = Math.Clamp(a.Height, MinSize, Math.Max(MinSize, on.Height));
        var x = Math.Clamp(a.X, on.X, Math.Max(on.X, on.X + on.Width - w));
        var y = Math.Clamp(a.Y, on.Y, Math.Max(on.Y, on.Y + on.Height - h));
        return new WindowPlacement(new ScreenArea(x, y, w, h), Fullscreen);
    }
}
