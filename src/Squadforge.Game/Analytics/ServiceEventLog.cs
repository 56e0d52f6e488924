using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Squadforge.Game.Analytics;

/// <summary>
/// The local record of what the analytics and social layers were told: one JSON object per line in
/// "analytics.jsonl" of the data folder (kept in memory when there is none, or when the file cannot be
/// written), each with the host clock's UTC time and the program's version when it is known. Nothing leaves the machine.
/// </summary>
public sealed class ServiceEventLog
{
    public const string FileName = "analytics.jsonl";
    const int MemoryLimit = 2000;
    readonly IHostClock clock;
    readonly Logger log;
    readonly string? appVersion;
    readonly List<string> recent = [];
    readonly System.Buffers.ArrayBufferWriter<byte> buffer = new(512);
    bool fileFailed;

    public ServiceEventLog(string? dataFolder, IHostClock clock, Logger log, string? appVersion = null)
    {
        this.clock = clock;
        this.log = log;
        this.appVersion = appVersion;
        FilePath = string.IsNullOrEmpty(dataFolder) ? null : Path.Combine(dataFolder, FileName);
    }

    /// <summary>The file events go to; none keeps them in memory only.</summary>
    public string? FilePath { get; }

    /// <summary>The latest lines written this run (the last 2000).</summary>
    public IReadOnlyList<string> Lines => recent;

    /// <summary>Appends one event: the time, its SDK, its kind, the version, then the fields <paramref name="fields"/> writes.</summary>
    public void Append(string sdk, string type, Action<Utf8JsonWriter> fields)
    {
        buffer.ResetWrittenCount();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", Timestamp(clock.WallClockMs));
            w.WriteString("sdk", sdk);
            w.WriteString("type", type);
            if (appVersion is not null)
            {
                w.WriteString("version", appVersion);
            }
            fields(w);
            w.WriteEndObject();
        }
        var line = Encoding.UTF8.GetString(buffer.WrittenSpan);
        recent.Add(line);
        if (recent.Count > MemoryLimit)
        {
            recent.RemoveRange(0, recent.Count - MemoryLimit);
        }
        WriteToFile(line);
    }

    static string Timestamp(double wallClockMs)
    {
        var ms = double.IsFinite(wallClockMs) ? (long)Math.Clamp(wallClockMs, 0, 253_402_300_799_000) : 0;
        return DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture);
    }

    void WriteToFile(string line)
    {
        if (FilePath is null || fileFailed)
        {
            return;
        }
        try
        {
            using var stream = SafeFile.OpenAppend(FilePath, out var replacedLink);
            if (replacedLink is not null)
            {
                log.Write(LogLevel.Warning, SafeFile.LinkReplaced(FilePath, replacedLink));
            }
            stream.Write(Encoding.UTF8.GetBytes(line + "\n"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            fileFailed = true;
            log.Write(LogLevel.Warning, $"Analytics events cannot be written to '{FilePath}' ({e.Message}); they are kept in memory for this run.");
        }
    }
}
