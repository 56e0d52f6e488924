using System.Text;

namespace Squadforge.Engine.Storage;

/// <summary>
/// The persistent key-value store: integers, floats and strings in one JSON file, "prefs.json", in the data
/// folder (in memory only when there is no folder).
/// </summary>
/// <remarks>
/// Changes are collected and written by <see cref="Flush"/>, which the frame loop calls at the end of every
/// frame and <see cref="Dispose"/> calls on exit; a flush with nothing changed touches no file. A write goes
/// to a temporary file of its own name, is synced, then replaces "prefs.json" while the replaced file becomes
/// "prefs.json.bak", and the folder is synced: a crash at any point leaves a complete file behind.
/// At start a file that is not a sound save (see <see cref="StoreFile"/>; a pipe, a folder or a device in its
/// place is none) is reported, set aside unchanged under a new name ("prefs.corrupt-1.json", …) and the backup,
/// or else the defaults, is used; so the backup is only ever a file that loaded cleanly or that this run wrote. A
/// save of an earlier version, without a checksum, loads only when <see cref="StoreOptions.EarlierSaveCheck"/> finds
/// every value one the game can make, and is written again with a checksum at once. A save that exists but may not
/// be read (no permission, or another program holds it) is left alone, as is everything when the folder may not be
/// written or a damaged save cannot be set aside: the run then plays from the backup in memory and saves nothing.
/// A failed sync of a new file is a failed write; a failed sync of the folder after the rename is only a warning.
/// Keys are only ever JSON property names, never paths.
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

    /// <summary>How often, and how far apart, a save another program holds is tried again at start.</summary>
    const int InUseTries = 10;
    static readonly TimeSpan InUsePause = TimeSpan.FromMilliseconds(200);

    readonly Dictionary<string, StoreValue> values = new(StringComparer.Ordinal);
    readonly Logger log;
    readonly string? folder;
    readonly StoreOptions options;
    readonly Func<string, SafeFile.ReadResult> readFile;
    bool failing;
    bool folderSyncFailing;
    bool rewriteEarlier;

    public KeyValueStore(string? dataFolder, Logger log)
        : this(dataFolder, log, new StoreOptions())
    {
    }

    public KeyValueStore(string? dataFolder, Logger log, StoreOptions options)
        : this(dataFolder, log, options, ReadFile)
    {
    }

    /// <summary>A store that reads its files through <paramref name="readFile"/>, so tests can make reading fail.</summary>
    internal KeyValueStore(string? dataFolder, Logger log, Func<string, SafeFile.ReadResult> readFile)
        : this(dataFolder, log, new StoreOptions(), readFile)
    {
    }

    /// <summary>A store whose waits between tries of a save in use go through <paramref name="pause"/>, so tests need not wait.</summary>
    internal KeyValueStore(string? dataFolder, Logger log, StoreOptions options, Func<string, SafeFile.ReadResult> readFile, Action<TimeSpan>? pause = null)
    {
        this.log = log;
        this.options = options;
        this.readFile = readFile;
        Pause = pause ?? Thread.Sleep;
        if (string.IsNullOrEmpty(dataFolder))
        {
            return;
        }
        folder = Path.GetFullPath(dataFolder);
        if (options.CannotWrite is { } why)
        {
            ReadOnly = true;
            SaveProblem = why;
        }
        Load();
    }

    /// <summary>Syncs a written temporary file to the disk: 0, or the system's error number. Tests make it fail.</summary>
    internal Func<FileStream, int> SyncFile { get; set; } = SyncToDisk;

    /// <summary>Syncs the folder after the rename: 0, or the system's error number. Tests make it fail.</summary>
    internal Func<string, int> SyncFolder { get; set; } = SyncFolderToDisk;

    Action<TimeSpan> Pause { get; }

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
                log.Write(LogLevel.Error, $"Saving '{FilePath}' failed: {e.Message.TrimEnd().TrimEnd('.')}. The changes are kept and saved again at the next flush.");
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
                stream.Flush();
                // A file the disk did not take is no save, however well the write went.
                if (SyncFile(stream) is var err and not 0)
                {
                    throw new IOException($"Syncing the new save to the disk failed ({Describe(err)}).", err);
                }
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
        // The new file is in place and complete; writing it again would not make the rename more durable.
        var folderErr = SyncFolder(folder!);
        if (folderErr != 0 && !folderSyncFailing)
        {
            log.Write(LogLevel.Warning, $"The save is written, but syncing its folder '{folder}' failed ({Describe(folderErr)}): a system crash in the next moments could bring back the previous save.");
        }
        folderSyncFailing = folderErr != 0;
    }

    static string Describe(int errno) => System.Runtime.InteropServices.Marshal.GetPInvokeErrorMessage(errno);

    static int SyncToDisk(FileStream stream)
    {
        if (PosixFile.Available)
        {
            return PosixFile.Sync(stream.SafeFileHandle);
        }
        try
        {
            stream.Flush(flushToDisk: true);
            return 0;
        }
        catch (IOException e)
        {
            return e.HResult == 0 ? 5 : e.HResult;
        }
    }

    // On Windows a rename is already journaled.
    static int SyncFolderToDisk(string folder) => PosixFile.Available ? PosixFile.SyncFolder(folder) : 0;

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
        var first = TryLoad(main);
        if (first == LoadResult.Loaded)
        {
            Finish();
            return;
        }
        if (first == LoadResult.Missing && !Exists(backup))
        {
            Finish();
            return;
        }
        if (first == LoadResult.Missing)
        {
            log.Write(LogLevel.Warning, $"'{main}' is missing; restoring from '{backup}'.");
        }
        var second = TryLoad(backup);
        if (second == LoadResult.Loaded)
        {
            log.Write(LogLevel.Info, ReadOnly
                ? $"Playing from the saved values of '{backup}', kept in memory only: this run saves nothing."
                : $"Restored the saved values from '{backup}'.");
            IsDirty = !ReadOnly;
        }
        else if (first != LoadResult.Missing || second != LoadResult.Missing)
        {
            log.Write(LogLevel.Warning, second == LoadResult.Missing ? $"No backup '{backup}'; starting from the defaults." : "Starting from the defaults.");
        }
        Finish();
    }

    void Finish()
    {
        if (ReadOnly)
        {
            return;
        }
        CleanTemporaryFiles();
        if (rewriteEarlier)
        {
            // The earlier layout has nothing to vouch for it on the next start: give it a checksum now.
            IsDirty = true;
            Flush();
        }
    }

    enum LoadResult
    {
        Loaded,
        Missing,
        NotUsed,
    }

    static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    // A file that is not a sound save is set aside; one that may not be read, or that another program holds, is left
    // alone and the store turns read-only.
    LoadResult TryLoad(string file)
    {
        values.Clear();
        if (!Exists(file) && new FileInfo(file).LinkTarget is null)
        {
            return LoadResult.Missing;
        }
        if (new FileInfo(file).LinkTarget is { } target && !ReadOnly)
        {
            log.Write(LogLevel.Warning, $"'{file}' is a link to '{target}': it is read, and the next save puts a file of the game's own in its place, leaving the target untouched.");
        }
        var read = readFile(file);
        for (var n = 1; read.Outcome == SafeFile.Outcome.InUse && n < InUseTries; n++)
        {
            Pause(InUsePause);
            read = readFile(file);
        }
        switch (read.Outcome)
        {
            case SafeFile.Outcome.Missing:
                return LoadResult.Missing;
            case SafeFile.Outcome.Denied:
                TurnReadOnly("the save may not be read (no permission)");
                log.Write(LogLevel.Error, $"Cannot read '{file}' ({read.Problem}); it is not damaged, so it is left as it is, and this run saves nothing. Give the player read and write rights on it to play on from it.");
                return LoadResult.NotUsed;
            case SafeFile.Outcome.InUse:
                TurnReadOnly("the save is in use by another program");
                log.Write(LogLevel.Error, $"Cannot read '{file}': {read.Problem}. It is left as it is, and this run saves nothing; close the other program and start the game again to play on from it.");
                return LoadResult.NotUsed;
        }
        var reason = read.Outcome == SafeFile.Outcome.TooLarge ? $"it is more than a save can be ({StoreFile.MaxFileBytes} bytes)" : read.Problem;
        if (read.Ok)
        {
            if (StoreFile.TryRead(read.Bytes!, values, out reason, out var earlier))
            {
                if (!earlier)
                {
                    return LoadResult.Loaded;
                }
                reason = options.EarlierSaveCheck is { } check ? check(values) is { } why ? $"it has no checksum, and {why}" : null
                    : "it has no checksum, and nothing here can vouch for its values";
                if (reason is null)
                {
                    rewriteEarlier = true;
                    return LoadResult.Loaded;
                }
                values.Clear();
            }
        }
        SetAside(file, reason);
        return LoadResult.NotUsed;
    }

    void TurnReadOnly(string problem)
    {
        if (!ReadOnly)
        {
            ReadOnly = true;
            SaveProblem = problem;
        }
    }

    internal static SafeFile.ReadResult ReadFile(string file) => SafeFile.Read(file, StoreFile.MaxFileBytes, honourLocks: true);

    void SetAside(string file, string reason)
    {
        if (ReadOnly)
        {
            log.Write(LogLevel.Error, $"Cannot use '{file}': {reason}. This run saves nothing, so it is left as it is.");
            return;
        }
        string? why = null;
        string? problem = null;
        for (var n = 1; n < 10_000 && why is null; n++)
        {
            var aside = Path.Combine(folder!, $"prefs.corrupt-{n}.json");
            if (Exists(aside))
            {
                continue;
            }
            try
            {
                // A rename moves a pipe, a folder or a link as it is, without opening it.
                if (Directory.Exists(file) && new FileInfo(file).LinkTarget is null)
                {
                    Directory.Move(file, aside);
                }
                else
                {
                    File.Move(file, aside, overwrite: false);
                }
                log.Write(LogLevel.Error, $"Cannot use '{file}': {reason}. It is kept unchanged as '{aside}'.");
                return;
            }
            catch (IOException) when (Exists(aside))
            {
                // Taken meanwhile: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                why = e.Message;
                // What the player can act on: a folder they may not write to is the usual cause.
                problem = SaveFailure.Describe(e) is var described && described != "writing the save failed" ? described : null;
            }
        }
        log.Write(LogLevel.Error, $"Cannot use '{file}': {reason}; nor set it aside ({why ?? "no free name"}); this run saves nothing.");
        TurnReadOnly(problem ?? "a damaged save cannot be moved aside");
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
