namespace Squadforge.Engine.Hosting;

/// <summary>How the window is opened and, for smoke runs, when it closes.</summary>
public sealed record WindowHostOptions
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public bool Fullscreen { get; init; }

    public string Title { get; init; } = "Squadforge";

    /// <summary>Run this many frames, then close (with <see cref="ScreenshotPath"/> saved first).</summary>
    public int? SmokeFrames { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>Open the audio device with the window (audio sources check whether it is ready).</summary>
    public bool Audio { get; init; } = true;
}
