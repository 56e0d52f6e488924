namespace Squadforge.Engine.Hosting;

/// <summary>How the window is opened and, for smoke runs, when it closes.</summary>
public sealed record WindowHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    /// <summary>
    /// Ignore <see cref="Width"/> and <see cref="Height"/>: open the remembered window, or else a portrait window
    /// fitted to the monitor (see <see cref="WindowPlacement.FirstFit"/>).
    /// </summary>
    public bool FitToScreen { get; init; }

    /// <summary>Start in (borderless) full screen at the monitor's size.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Keep the window's place, size and full-screen state in the store, and restore them when fitting to the screen.</summary>
    public bool RememberPlacement { get; init; }

    public string Title { get; init; } = "Squadforge";

    /// <summary>Run this many frames, then close (with <see cref="ScreenshotPath"/> saved first).</summary>
    public int? SmokeFrames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Show a start failure in the platform's message box too (a player who started the game from a desktop reads no console).</summary>
    public bool FailureDialog { get; init; }

    /// <summary>Open the audio device with the window (audio sources check whether it is ready).</summary>
    public bool Audio { get; init; } = true;
}
