using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Squadforge.Engine.Storage;

/// <summary>
/// How the game opens the files of its data folder and its assets: only regular files, never waiting on a pipe or
/// a device, reading no more than a bound chosen per file, and writing its own files as files of its own: a link
/// in their place is removed (and the caller told, to log it), never followed.
/// </summary>
public static class SafeFile
{
    // errno values on Linux and macOS.
    const int NoEntry = 2;
    const int NoDeviceOrAddress = 6;
    const int AccessDenied = 13;
    const int NotPermitted = 1;
    const int WouldBlockLinux = 11;
    const int WouldBlockMac = 35;
    const int IsDirectory = 21;

    // Sharing and lock violations on Windows.
    const int WinSharingViolation = unchecked((int)0x80070020);
    const int WinLockViolation = unchecked((int)0x80070021);

    public enum Outcome
    {
        Read,
        Missing,

        /// <summary>A folder, a pipe, a device: something that is not a file's content.</summary>
        NotRegular,
        TooLarge,

        /// <summary>Another program holds the file locked.</summary>
        InUse,

        /// <summary>The file may not be read.</summary>
        Denied,
        Failed,
    }

    /// <summary>What reading a file gave: its bytes, or why not in a few words ("it is a named pipe, not a regular file").</summary>
    public readonly record struct ReadResult(Outcome Outcome, byte[]? Bytes, string Problem)
    {
        public bool Ok => Outcome == Outcome.Read;
    }

    /// <summary>
    /// Reads a whole regular file of at most <paramref name="maxBytes"/> bytes without ever blocking. With
    /// <paramref name="honourLocks"/> a file another program holds locked is reported in use rather than read.
    /// </summary>
    public static ReadResult Read(string path, int maxBytes, bool honourLocks = false)
    {
        try
        {
            return PosixFile.Available ? ReadPosix(path, maxBytes, honourLocks) : ReadWindows(path, maxBytes);
        }
        catch (UnauthorizedAccessException e)
        {
            return new(Outcome.Denied, null, $"it may not be read ({e.Message})");
        }
        catch (IOException e) when (e.HResult is WinSharingViolation or WinLockViolation)
        {
            return new(Outcome.InUse, null, "another program holds it open");
        }
        catch (Exception e) when (e is IOException or ArgumentException or NotSupportedException)
        {
            return new(Outcome.Failed, null, $"reading it failed ({e.Message})");
        }
    }

    /// <summary>Reads a text file as UTF-8 within the bound; null, with the reason, when it cannot be used.</summary>
    public static string? ReadText(string path, int maxBytes, out string problem)
    {
        var r = Read(path, maxBytes);
        problem = r.Problem;
        return r.Ok ? new System.Text.UTF8Encoding(false).GetString(r.Bytes!) : null;
    }

    static ReadResult ReadPosix(string path, int maxBytes, bool honourLocks)
    {
        var err = PosixFile.Open(path, forAppend: false, out var handle);
        if (err != 0)
        {
            return err switch
            {
                NoEntry => new(Outcome.Missing, null, "it does not exist"),
                AccessDenied or NotPermitted => new(Outcome.Denied, null, "it may not be read (no permission)"),
                _ => new(Outcome.Failed, null, $"opening it failed ({Marshal.GetPInvokeErrorMessage(err)})"),
            };
        }
        using (handle)
        {
            if (PosixFile.Kind(handle!, out var regular) is var kind && !regular)
            {
                return new(Outcome.NotRegular, null, $"it is {kind ?? "of an unknown kind"}, not a regular file");
            }
            if (honourLocks && PosixFile.TryLock(handle!, exclusive: false) is WouldBlockLinux or WouldBlockMac)
            {
                return new(Outcome.InUse, null, "another program holds it locked");
            }
            return ReadBounded(handle!, maxBytes);
        }
    }

    static ReadResult ReadWindows(string path, int maxBytes)
    {
        if (Directory.Exists(path))
        {
            return new(Outcome.NotRegular, null, "it is a folder, not a regular file");
        }
        if (!File.Exists(path))
        {
            return new(Outcome.Missing, null, "it does not exist");
        }
        if (File.GetAttributes(path).HasFlag(FileAttributes.Device))
        {
            return new(Outcome.NotRegular, null, "it is a device, not a regular file");
        }
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        return ReadBounded(handle, maxBytes);
    }

    // Reads to the end or one byte past the bound, whichever comes first: a file that grows while it is read, or
    // a size the system reports wrong, still cannot make it read more.
    static ReadResult ReadBounded(SafeFileHandle handle, int maxBytes)
    {
        var length = RandomAccess.GetLength(handle);
        if (length > maxBytes)
        {
            return new(Outcome.TooLarge, null, $"it is {length} bytes, more than the {maxBytes} it can be");
        }
        var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(length, 4096))];
        var total = 0;
        while (true)
        {
            if (total == buffer.Length)
            {
                if (total > maxBytes)
                {
                    return new(Outcome.TooLarge, null, $"it is more than the {maxBytes} bytes it can be");
                }
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
            }
            var n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
            if (n == 0)
            {
                break;
            }
            total += n;
        }
        if (total > maxBytes)
        {
            return new(Outcome.TooLarge, null, $"it is more than the {maxBytes} bytes it can be");
        }
        Array.Resize(ref buffer, total);
        return new(Outcome.Read, buffer, "");
    }

    /// <summary>
    /// Opens a file of the data folder to append to, making it when it is missing. A link in its place is removed
    /// first and <paramref name="replacedLink"/> names its target; a pipe, a folder or a device there throws.
    /// </summary>
    /// <exception cref="IOException">The file is not a regular file, or cannot be opened.</exception>
    public static FileStream OpenAppend(string path, out string? replacedLink)
    {
        replacedLink = RemoveLink(path);
        for (var attempt = 0; ; attempt++)
        {
            if (!File.Exists(path) && !Directory.Exists(path))
            {
                try
                {
                    return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                }
                catch (IOException) when (attempt == 0 && File.Exists(path))
                {
                    // Made meanwhile: open it as it is.
                    continue;
                }
            }
            return OpenExistingForAppend(path);
        }
    }

    /// <summary>Makes a new, empty file of the data folder in place of whatever is there (a link is removed, not followed).</summary>
    /// <exception cref="IOException">A pipe, a folder or a device is in the way, or the file cannot be made.</exception>
    public static FileStream Create(string path, out string? replacedLink)
    {
        replacedLink = RemoveLink(path);
        if (File.Exists(path) || Directory.Exists(path))
        {
            // Opening it first tells a regular file from a pipe without waiting on the pipe.
            OpenExistingForAppend(path).Dispose();
        }
        return new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
    }

    static FileStream OpenExistingForAppend(string path)
    {
        if (!PosixFile.Available)
        {
            if (Directory.Exists(path) || File.GetAttributes(path).HasFlag(FileAttributes.Device))
            {
                throw new IOException($"'{path}' is not a regular file.");
            }
            return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        }
        var err = PosixFile.Open(path, forAppend: true, out var handle);
        if (err != 0)
        {
            // A pipe nobody reads refuses a writer that will not wait.
            throw err == NoDeviceOrAddress ? new IOException($"'{path}' is a named pipe, not a regular file.", err)
                : err == IsDirectory ? new IOException($"'{path}' is a folder, not a regular file.", err)
                : err is AccessDenied or NotPermitted ? new UnauthorizedAccessException($"Access to the path '{path}' is denied.")
                : new IOException($"Opening '{path}' failed: {Marshal.GetPInvokeErrorMessage(err)}.", err);
        }
        if (PosixFile.Kind(handle!, out var regular) is var kind && !regular)
        {
            handle!.Dispose();
            throw new IOException($"'{path}' is {kind ?? "of an unknown kind"}, not a regular file.");
        }
        var stream = new FileStream(handle!, FileAccess.Write);
        stream.Seek(0, SeekOrigin.End);
        return stream;
    }

    /// <summary>Removes a link standing where a file of the data folder belongs; the link's target, or null when there was none.</summary>
    public static string? RemoveLink(string path)
    {
        string? target;
        try
        {
            target = new FileInfo(path).LinkTarget;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
        if (target is null)
        {
            return null;
        }
        File.Delete(path);
        return target;
    }

    /// <summary>The log line for a link that was removed in place of a file.</summary>
    public static string LinkReplaced(string path, string target) =>
        $"'{path}' was a link to '{target}'; the game writes only files of its own in its data folder, so the link is replaced by a file and its target is left untouched.";
}
