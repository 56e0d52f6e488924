using System.Text;

namespace Squadforge.Engine.Core;

/// <summary>
/// The persistent key-value store: integers, floats and strings in one JSON file, "prefs.json", in the data
/// folder (in memory only when there is no folder).
/// </summary>
/// <remarks>
/// Changes are collected and written by <see cref="Flush"/>, which the frame loop calls at the end of every
/// frame and <see cref="Dispose"/> calls on exit; a flush with nothing changed touches no file. A write goes
/// to a temporary file of its own name, is synced, then replaces "prefs.json" while the replaced file becomes
/// "prefs.json.bak", and the folder is synced: a crash at any point leaves a complete file behind.
/// At start a file that is not a sound save (see <see cref="StoreFile"/>) is reported, set aside unchanged
/// under a new name ("prefs.corrupt-1.json", …) and the backup, or else the defaults, is used; so the backup is
/// only ever a file that loaded cleanly or that this run wrote. A save that exists but may not be read is left
/// alone and the run saves nothing. Keys are only ever JSON property names, never paths.
/// </remarks>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "prefs.json";
    public const string BackupFileName = "prefs.json.bak";

    /// <summary>The names of the temporary files of writes: each write has its own.</summary>
    public const string TempFilePattern = TempPrefix + "*" + TempSuffix;

    const string TempPrefix = FileName + ".";
    const string TempSuffix = ".tmp";

    // The one temporary file of earlier versions.
    const string OldTempFileName = FileName + TempSuffix;

    readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    readonly Logger log;
    readonly string? folder;
    readonly Func<string, byte[]> readFile;
    bool failing;

    public KeyValueStore(string? dataFolder, Logger log)
        : this(dataFolder, log, ReadFile)
    {
    }

    /// <summary>A store that reads its files through <paramref name="readFile"/>, so tests can make reading fail.</summary>
    internal KeyValueStore(string? dataFolder, Logger log, Func<string, byte[]> readFile)
    {
        this.log = log;
        this.readFile = readFile;
        if (string.IsNullOrEmpty(dataFolder))
        {
            return;
        }
        folder = Path.GetFullPath(dataFolder);
        Load();
    }

    /// <summary>The file the store is kept in, or null when it lives in memory only.</summary>
    public string? FilePath => folder is null ? null : Path.Combine(folder, FileName);

    /// <summary>True when changes wait for the next <see cref="Flush"/>.</summary>
    public bool IsDirty { get; private set; }

    /// <summary>Number of flushes that had changes to write and wrote them.</summary>
    public int WriteCount { get; private set; }

    /// <summary>Number of keys held.</summary>
    public int Count => values.Count;

    /// <summary>
    /// Why progress is not being saved, in a few words for the player ("the disk is full"), or null while saving
    /// works (or there is no folder to save to).
    /// </summary>
    public string? SaveProblem { get; private set; }

    /// <summary>True when this run never writes the folder's files (a save it may not read, or cannot set aside).</summary>
    public bool ReadOnly { get; private set; }

    /// <summary>Called at fixed points of a write so tests can stop it there, as a crash would.</summary>
    internal Action<FlushStage>? FaultPoint { get; set; }

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Clean(key), out var v) && v.Kind == StoreValue.Kinds.Int ? v.Int : defaultValue;

    public void SetInt(string key, int value) => Set(key, StoreValue.Of(value));

    public float GetFloat(string key, float defaultValue = 0) =>
        values.TryGetValue(Clean(key), out var v) && v.Kind == StoreValue.Kinds.Float ? v.Float : defaultValue;

    public void SetFloat(string key, float value) => Set(key, StoreValue.Of(value));

    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(Clean(key), out var v) && v.Kind == StoreValue.Kinds.String ? v.Text! : defaultValue;

    /// <summary>Stores a text of at most <see cref="StoreFile.MaxTextLength"/> characters; a longer one is refused with an error line.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        if (value.Length > StoreFile.MaxTextLength)
        {
            log.Write(LogLevel.Error, $"The text for \"{Shorten(key)}\" is {value.Length} characters, more than the {StoreFile.MaxTextLength} a saved text can hold; it is not stored.");
            return;
        }
        Set(key, StoreValue.Of(Clean(value)));
    }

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

    void Set(string key, StoreValue value)
    {
        key = Clean(key);
        if (key.Length > StoreFile.MaxKeyLength)
        {
            log.Write(LogLevel.Error, $"The key \"{Shorten(key)}\" is longer than the {StoreFile.MaxKeyLength} characters a saved key can have; it is not stored.");
            return;
        }
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }
        values[key] = value;
        IsDirty = true;
    }

    static string Shorten(string key) => key.Length <= 40 ? key : key[..40] + "…";

    /// <summary>Writes the collected changes, if any. A failed write is logged and tried again at the next flush; it never throws.</summary>
    public void Flush()
    {
        if (!IsDirty || ReadOnly)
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
                SaveProblem = null;
                log.Write(LogLevel.Info, $"Saving '{FilePath}' works again.");
            }
        }
        catch (Exception e)
        {
            if (!failing)
            {
                failing = true;
                log.Write(LogLevel.Error, $"Saving '{FilePath}' failed: {e.Message} The changes are kept and saved again at the next flush.");
            }
            SaveProblem = SaveFailure.Describe(e);
        }
    }

    public void Dispose() => Flush();

    void Write()
    {
        Directory.CreateDirectory(folder!);
        var bytes = StoreFile.Write(values);
        if (bytes.Length > StoreFile.MaxFileBytes)
        {
            throw new IOException($"The save would be {bytes.Length} bytes, more than a save can be ({StoreFile.MaxFileBytes}).");
        }
        var main = Path.Combine(folder!, FileName);
        // Each write has a temporary file of its own, so two writers can never write into one file.
        var temp = Path.Combine(folder!, TempPrefix + Guid.NewGuid().ToString("N") + TempSuffix);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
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
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FaultPoint?.Invoke(FlushStage.Replaced);
        if (!DirectorySync.Sync(folder!))
        {
            throw new IOException($"Syncing the folder '{folder}' failed.");
        }
    }

    static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Left for the next start to clean.
        }
    }

    void Load()
    {
        var main = Path.Combine(folder!, FileName);
        var backup = Path.Combine(folder!, BackupFileName);
        if (!TryLoad(main, out var found) && !ReadOnly && (found || File.Exists(backup)))
        {
            if (!found)
            {
                log.Write(LogLevel.Warning, $"'{main}' is missing; restoring from '{backup}'.");
            }
            if (TryLoad(backup, out found))
            {
                log.Write(LogLevel.Info, $"Restored the saved values from '{backup}'.");
                IsDirty = true;
            }
            else if (!ReadOnly)
            {
                log.Write(LogLevel.Warning, found ? "Starting from the defaults." : $"No backup '{backup}'; starting from the defaults.");
            }
        }
        if (!ReadOnly)
        {
            CleanTemporaryFiles();
        }
    }

    // True when the file loaded cleanly. A file that is not a sound save is set aside; one that may not be read is
    // left alone and the store turns read-only.
    bool TryLoad(string file, out bool found)
    {
        found = File.Exists(file);
        if (!found)
        {
            return false;
        }
        string reason;
        try
        {
            if (StoreFile.TryRead(readFile(file), values, out reason))
            {
                return true;
            }
        }
        catch (UnauthorizedAccessException e)
        {
            values.Clear();
            ReadOnly = true;
            SaveProblem = "the save may not be read (no permission)";
            log.Write(LogLevel.Error, $"Cannot read '{file}' ({e.Message}); it is not damaged, so it is left as it is, and this run saves nothing. Give the player read and write rights on it to play on from it.");
            return false;
        }
        catch (Exception e) when (e is IOException)
        {
            reason = $"reading it failed: {e.Message}";
        }
        SetAside(file, reason);
        return false;
    }

    static byte[] ReadFile(string file)
    {
        using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read);
        // Past the limit only the start is read: enough to know it is too large without holding it all.
        var length = (int)Math.Min(stream.Length, StoreFile.MaxFileBytes + 1L);
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    void SetAside(string file, string reason)
    {
        string? why = null;
        for (var n = 1; n < 10_000 && why is null; n++)
        {
            var aside = Path.Combine(folder!, $"prefs.corrupt-{n}.json");
            if (File.Exists(aside))
            {
                continue;
            }
            try
            {
                File.Move(file, aside, overwrite: false);
                log.Write(LogLevel.Error, $"Cannot use '{file}': {reason}. It is kept unchanged as '{aside}'.");
                return;
            }
            catch (IOException) when (File.Exists(aside))
            {
                // Taken meanwhile: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
            }
        }
        log.Write(LogLevel.Error, $"Cannot use '{file}': {reason}; nor set it aside ({why ?? "no free name"}); this run saves nothing.");
        ReadOnly = true;
        SaveProblem = "a damaged save cannot be moved aside";
    }

    // Temporary files of writes that a crash interrupted; a second copy of the game is kept out by the folder lock.
    void CleanTemporaryFiles()
    {
        try
        {
            foreach (var file in Directory.EnumerateFiles(folder!, TempFilePattern))
            {
                TryDelete(file);
            }
            TryDelete(Path.Combine(folder!, OldTempFileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed shows itself at the first write.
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
