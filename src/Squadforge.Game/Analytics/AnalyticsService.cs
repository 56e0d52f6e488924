using System.Text.Json;
using Squadforge.Engine.Services;

namespace Squadforge.Game.Analytics;

/// <summary>
/// The analytics layer, local only: design and progression events and the custom dimension go to the
/// service event log; remote configuration is read from "remote-config.json" in the data folder (a JSON
/// object of text values) on the frame after <see cref="Initialize"/>, and <see cref="RemoteConfigsUpdated"/>
/// fires once it has been read. A malformed file is logged and ignored.
/// </summary>
public sealed class AnalyticsService : IFrameService
{
    public const string RemoteConfigFileName = "remote-config.json";

    /// <summary>Largest remote configuration read: a real one is a few short texts.</summary>
    public const int MaxRemoteConfigBytes = 64 * 1024;
    const string Sdk = "analytics";
    readonly ServiceEventLog events;
    readonly FrameTimeSource time;
    readonly Logger log;
    readonly FaultChannel faults;
    readonly string? dataFolder;
    readonly Dictionary<string, string> remote = new(StringComparer.Ordinal);
    long initFrame = -1;
    bool remotePending;

    public AnalyticsService(ServiceEventLog events, FrameTimeSource time, Logger log, FaultChannel faults, string? dataFolder)
    {
        this.events = events;
        this.time = time;
        this.log = log;
        this.faults = faults;
        this.dataFolder = dataFolder;
    }

    /// <summary>Told each time remote configuration has been (re)read.</summary>
    public event Action? RemoteConfigsUpdated;

    public bool IsInitialized { get; private set; }

    /// <summary>True once a remote configuration file has been read.</summary>
    public bool IsRemoteConfigsReady { get; private set; }

    /// <summary>Sent with every later event while set.</summary>
    public string? CustomDimension01 { get; private set; }

    /// <summary>Starts the layer; remote configuration follows on the next frame. A second call does nothing.</summary>
    public void Initialize()
    {
        if (IsInitialized)
        {
            log.Write(LogLevel.Warning, "Analytics is already initialised.");
            return;
        }
        IsInitialized = true;
        initFrame = time.FrameCount;
        remotePending = true;
        events.Append(Sdk, "initialize", static _ => { });
    }

    public void SetCustomDimension01(string? value)
    {
        CustomDimension01 = string.IsNullOrEmpty(value) ? null : value;
        events.Append(Sdk, "custom_dimension", w =>
        {
            w.WriteNumber("index", 1);
            w.WriteString("value", CustomDimension01);
        });
    }

    public void NewDesignEvent(string eventId, float? value = null)
    {
        if (string.IsNullOrWhiteSpace(eventId))
        {
            log.Write(LogLevel.Warning, "Analytics: a design event without a name was ignored.");
            return;
        }
        events.Append(Sdk, "design", w =>
        {
            w.WriteString("event", eventId);
            if (value is { } v && float.IsFinite(v))
            {
                w.WriteNumber("value", v);
            }
            WriteDimension(w);
        });
    }

    /// <summary>A progression event: its status and up to three progression names (for example "Level_007").</summary>
    public void NewProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null, string? progression03 = null)
    {
        if (string.IsNullOrWhiteSpace(progression01))
        {
            log.Write(LogLevel.Warning, $"Analytics: a progression event ({status}) without a name was ignored.");
            return;
        }
        events.Append(Sdk, "progression", w =>
        {
            w.WriteString("status", status.ToString());
            w.WriteString("progression01", progression01);
            if (!string.IsNullOrEmpty(progression02))
            {
                w.WriteString("progression02", progression02);
            }
            if (!string.IsNullOrEmpty(progression03))
            {
                w.WriteString("progression03", progression03);
            }
            WriteDimension(w);
        });
    }

    /// <summary>The remote configuration value for <paramref name="key"/>: <paramref name="defaultValue"/>, or empty, when there is none.</summary>
    public string GetRemoteConfigsValueAsString(string key, string? defaultValue = null) =>
        remote.TryGetValue(key, out var v) ? v : defaultValue ?? "";

    /// <summary>Runs once a frame: reads the remote configuration the frame after initialising.</summary>
    public void Update()
    {
        if (!remotePending || time.FrameCount <= initFrame)
        {
            return;
        }
        remotePending = false;
        if (!ReadRemoteConfig())
        {
            return;
        }
        IsRemoteConfigsReady = true;
        var handlers = RemoteConfigsUpdated;
        if (handlers is null)
        {
            return;
        }
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action)h)();
            }
            catch (Exception e)
            {
                faults.Report("A remote configuration listener", e);
            }
        }
    }

    bool ReadRemoteConfig()
    {
        if (string.IsNullOrEmpty(dataFolder))
        {
            return false;
        }
        var path = Path.Combine(dataFolder, RemoteConfigFileName);
        var read = SafeFile.Read(path, MaxRemoteConfigBytes);
        if (read.Outcome == SafeFile.Outcome.Missing)
        {
            return false;
        }
        if (!read.Ok)
        {
            log.Write(LogLevel.Warning, $"Remote configuration '{path}' cannot be used: {read.Problem}; ignored.");
            return false;
        }
        try
        {
            var text = read.Bytes.AsMemory();
            using var doc = JsonDocument.Parse(text.Span.StartsWith("\uFEFF"u8) ? text[3..] : text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                log.Write(LogLevel.Warning, $"Remote configuration '{path}' is not a JSON object; ignored.");
                return false;
            }
            remote.Clear();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.String)
                {
                    remote[p.Name] = p.Value.GetString()!;
                }
                else
                {
                    log.Write(LogLevel.Warning, $"Remote configuration '{path}': the value of '{p.Name}' is not text; skipped.");
                }
            }
            events.Append(Sdk, "remote_config", w => w.WriteNumber("keys", remote.Count));
            return true;
        }
        catch (JsonException e)
        {
            log.Write(LogLevel.Warning, $"Remote configuration '{path}' is malformed ({e.Message}); ignored.");
        }
        return false;
    }

    void WriteDimension(Utf8JsonWriter w)
    {
        if (CustomDimension01 is { } d)
        {
            w.WriteString("dimension01", d);
        }
    }
}
