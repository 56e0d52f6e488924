namespace Squadforge.Engine.Platform;

/// <summary>
/// Screen captures asked for during a frame. The host writes them once that frame is drawn, through the
/// writer it supplies; without a writer (a headless host) each request is reported and skipped.
/// </summary>
public sealed class ScreenCapture(Logger log)
{
    readonly List<string> pending = [];

    /// <summary>Writes the drawn frame to a PNG file; true when the file was written.</summary>
    public Func<string, bool>? Writer { get; set; }

    public int PendingCount => pending.Count;

    /// <summary>Captures the screen to <paramref name="path"/> at the end of this frame.</summary>
    public void Request(string path) => pending.Add(path);

    /// <summary>Called by the host after it has drawn the frame.</summary>
    public void WritePending()
    {
        if (pending.Count == 0)
        {
            return;
        }
        foreach (var path in pending)
        {
            if (Writer is null)
            {
                log.Write(LogLevel.Warning, $"No screen to capture: {path} not written");
            }
            else
            {
                Writer(path);
            }
        }
        pending.Clear();
    }
}
