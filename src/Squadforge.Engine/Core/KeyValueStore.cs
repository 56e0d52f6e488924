using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Squadforge.Engine.Core;

/// <summary>
/// The persistent key-value store: integers, floats and strings in one JSON file, "prefs.json", in the data
/// folder (in memory only when there is no folder).
/// </summary>
/// <remarks>
/// Changes are collected and written by <see cref="Flush"/>, which the frame loop calls at the end of every
/// frame and <see cref="Dispose"/> calls on exit; a flush with nothing changed touches no file. A write goes
/// to "prefs.json.tmp", is synced, then replaces "prefs.json" while the replaced file becomes
/// "prefs.json.bak", and the folder is synced: a crash at any point leaves a complete file behind.
/// At start a file that cannot be read is reported, set aside under a new name ("prefs.corrupt-1.json", …)
/// and the backup, or else the defaults, is used. Keys are only ever JSON property names, never paths.
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const string TempFileName = "prefs.json.tmp";
    public const string BackupFileName = "prefs.json.bak";

    const string IntsSection = "ints";
    const string FloatsSection = "floats";
    const string StringsSection = "strings";

    enum Kind
    {
        Int,
        Float,
        String,
    }

    readonly record struct Value(Kind Kind, int Int, float Float, string? Text);

    readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    readonly Logger log;
    readonly string? folder;
    bool failing;

    public KeyValueStore(string? dataFolder, Logger log)
    {
        this.log = log;
        if (string.IsNullOrEmpty(dataFolder))
        {
            return;
        }
        folder = Path.GetFullPath(dataFolder);
        if (!Load())
        {
            folder = null;
        }
    }

    /// <summary>The file the store is kept in, or null when it lives in memory only.</summary>
    public string? FilePath => folder is null ? null : Path.Combine(folder, FileName);

    /// <summary>True when changes wait for the next <see cref="Flush"/>.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of flushes that had changes to write and wrote them.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count => values.Count;

    /// <summary>Called at fixed points of a write so tests can stop it there, as a crash would.</summary>
    internal Action<FlushStage>? FaultPoint { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Clean(key), out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, value, 0, null));

    public float GetFloat(string key, float defaultValue = 0) =>
        values.TryGetValue(Clean(key), out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public void SetFloat(string key, float value) => Set(key, new Value(Kind.Float, 0, value, null));

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Clean(key), out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    public void SetString(string key, string value) => Set(key, new Value(Kind.String, 0, 0, Clean(value ?? "")));

    public bool HasKey(string key) => values.ContainsKey(Clean(key));

    public void DeleteKey(string key) => IsDirty |= values.Remove(Clean(key));

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            IsDirty = true;
        }
    }

    void Set(string key, Value value)
    {
        key = Clean(key);
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        values[key] = value;
        IsDirty = true;
    }

    /// <summary>Writes the collected changes, if any. A failed write is logged and tried again at the next flush.</summary>
    public void Flush()
    {
        if (!IsDirty)
        {
            return;
        }
        if (folder is null)
        {
            IsDirty = false;
            WriteCount++;
            return;
        }
        try
        {
            Write();
            IsDirty = false;
            WriteCount++;
            if (failing)
            {
                failing = false;
                log.Write(LogLevel.Info, $"Saving '{FilePath}' works again.");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!failing)
            {
                failing = true;
                log.Write(LogLevel.Error, $"Saving '{FilePath}' failed: {e.Message} The changes are kept and saved again at the next flush.");
            }
        }
    }

    public void Dispose() => Flush();

    void Write()
    {
        Directory.CreateDirectory(folder!);
        var main = Path.Combine(folder!, FileName);
        var temp = Path.Combine(folder!, TempFileName);
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            {
                WriteJson(writer);
            }
            stream.Flush(flushToDisk: true);
        }
        FaultPoint?.Invoke(FlushStage.TempWritten);
        if (File.Exists(main))
        {
            // Replace keeps "prefs.json" present throughout (the old file is linked as the backup first).
            File.Replace(temp, main, Path.Combine(folder!, BackupFileName), ignoreMetadataErrors: true);
        }
        else
        {
            File.Move(temp, main);
        }
        FaultPoint?.Invoke(FlushStage.Replaced);
        if (!DirectorySync.Sync(folder!))
        {
            throw new IOException($"Syncing the folder '{folder}' failed.");
        }
    }

    void WriteJson(Utf8JsonWriter w)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        w.WriteStartObject();
        w.WriteStartObject(IntsSection);
        foreach (var k in keys)
        {
            if (values[k] is { Kind: Kind.Int } v)
            {
                w.WriteNumber(k, v.Int);
            }
        }
        w.WriteEndObject();
        w.WriteStartObject(FloatsSection);
        foreach (var k in keys)
        {
            if (values[k] is { Kind: Kind.Float } v)
            {
                if (float.IsFinite(v.Float))
                {
                    w.WriteNumber(k, v.Float);
                }
                else
                {
                    // JSON has no NaN or infinity; write them as their names.
                    w.WriteString(k, v.Float.ToString(CultureInfo.InvariantCulture));
                }
            }
        }
        w.WriteEndObject();
        w.WriteStartObject(StringsSection);
        foreach (var k in keys)
        {
            if (values[k] is { Kind: Kind.String } v)
            {
                w.WriteString(k, v.Text);
            }
        }
        w.WriteEndObject();
        w.WriteEndObject();
    }

    // False when the store must not touch the folder's files (a broken file could not be set aside).
    bool Load()
    {
        var main = Path.Combine(folder!, FileName);
        var backup = Path.Combine(folder!, BackupFileName);
        string? reason;
        if (File.Exists(main))
        {
            if (TryRead(main, out reason))
            {
                return true;
            }
            if (!SetAside(main, reason))
            {
                return false;
            }
        }
        else if (File.Exists(backup))
        {
            log.Write(LogLevel.Warning, $"'{main}' is missing; restoring from '{backup}'.");
        }
        else
        {
            return true;
        }
        if (!File.Exists(backup))
        {
            log.Write(LogLevel.Warning, $"No backup '{backup}'; starting from the defaults.");
            return true;
        }
        if (TryRead(backup, out reason))
        {
            log.Write(LogLevel.Info, $"Restored the saved values from '{backup}'.");
            IsDirty = true;
            return true;
        }
        if (!SetAside(backup, reason))
        {
            return false;
        }
        log.Write(LogLevel.Warning, "Starting from the defaults.");
        return true;
    }

    bool SetAside(string file, string? reason)
    {
        for (var n = 1; n < 10_000; n++)
        {
            var aside = Path.Combine(folder!, $"prefs.corrupt-{n}.json");
            if (File.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(file, aside, overwrite: false);
                log.Write(LogLevel.Error, $"Cannot read '{file}' ({reason}); it is kept as '{aside}'.");
                return true;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken meanwhile: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Write(LogLevel.Error, $"Cannot read '{file}' ({reason}) nor set it aside ({e.Message}); nothing is saved this run.");
                return false;
            }
        }
        log.Write(LogLevel.Error, $"Cannot read '{file}' ({reason}) and no free name to set it aside; nothing is saved this run.");
        return false;
    }

    bool TryRead(string file, out string? reason)
    {
        values.Clear();
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return false;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = "not a JSON object";
                return false;
            }
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is not (IntsSection or FloatsSection or StringsSection))
                {
                    continue;
                }
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    reason = $"\"{section.Name}\" is not an object";
                    values.Clear();
                    return false;
                }
                foreach (var entry in section.Value.EnumerateObject())
                {
                    if (ReadEntry(section.Name, entry.Value) is { } v)
                    {
                        values[Clean(entry.Name)] = v;
                    }
                    else
                    {
                        log.Write(LogLevel.Warning, $"'{file}': the value of \"{entry.Name}\" in \"{section.Name}\" is not valid; the key is skipped.");
                    }
                }
            }
            reason = null;
            return true;
        }
        catch (JsonException e)
        {
            values.Clear();
            reason = e.Message;
            return false;
        }
    }

    static Value? ReadEntry(string section, JsonElement e)
    {
        switch (section)
        {
            case IntsSection:
                return e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out var i) ? new Value(Kind.Int, i, 0, null) : null;
            case FloatsSection:
                if (e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d))
                {
                    return new Value(Kind.Float, 0, (float)d, null);
                }
                if (e.ValueKind == JsonValueKind.String
                    && e.GetString() is "NaN" or "Infinity" or "-Infinity"
                    && float.TryParse(e.GetString(), CultureInfo.InvariantCulture, out var f))
                {
                    return new Value(Kind.Float, 0, f, null);
                }
                return null;
            default:
                return e.ValueKind == JsonValueKind.String ? new Value(Kind.String, 0, 0, e.GetString()) : null;
        }
    }

    // JSON text cannot carry a lone UTF-16 surrogate; such keys and texts are kept with U+FFFD in its place,
    // the same in memory as in the file.
    static string Clean(string s)
    {
        ArgumentNullException.ThrowIfNull(s);
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsSurrogate(s[i]) && !(char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1])))
            {
                return Sanitize(s);
            }
            if (char.IsHighSurrogate(s[i]))
            {
                i++;
            }
        }
        return s;
    }

    static string Sanitize(string s)
    {
        var sb = new StringBuilder(s.Length);
        for (var i = 0; i < s.Length; i++)
        {
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                sb.Append(s[i]).Append(s[i + 1]);
                i++;
            }
            else
            {
                sb.Append(char.IsSurrogate(s[i]) ? '\uFFFD' : s[i]);
            }
        }
        return sb.ToString();
    }
}
