using System.Runtime.InteropServices;

namespace Squadforge.Engine.Storage;

/// <summary>
/// Keeps a data folder to one running game: an exclusive lock on "running.lock" in it, held until disposed. The
/// system drops the lock when the process ends in any way, a kill included, so a stale file never blocks a start.
/// The folder is written only while the lock is really held: a lock that cannot be taken stops the start, except in
/// a folder nobody may write to, where no lock can be made and the run saves nothing.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    // "Would block" on Linux and macOS; sharing and lock violations on Windows.
    const int WouldBlockLinux = 11;
    const int WouldBlockMac = 35;
    const int ReadOnlyFileSystem = 30;
    const int WinSharingViolation = unchecked((int)0x80070020);
    const int WinLockViolation = unchecked((int)0x80070021);

    readonly IDisposable held;

    DataFolderLock(IDisposable held, string? replacedLink)
    {
        this.held = held;
        ReplacedLink = replacedLink;
    }

    /// <summary>The target of a link that stood in the lock's place and was replaced by the lock file (for the log).</summary>
    public string? ReplacedLink { get; }

    /// <summary>
    /// Takes the folder's lock; null when the folder may not be written at all (no lock file can be made there),
    /// and the store must then save nothing.
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running game holds it.</exception>
    /// <exception cref="DataFolderLockException">The lock cannot be taken for another reason (its name is a folder, a pipe, a file that may not be opened…).</exception>
    public static DataFolderLock? Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            var link = SafeFile.RemoveLink(path);
            for (var attempt = 0; ; attempt++)
            {
                if (File.Exists(path) || Directory.Exists(path))
                {
                    return new DataFolderLock(LockExisting(folder, path), link);
                }
                try
                {
                    // An exclusive open is a lock on every system .NET runs on (flock on Linux and macOS), but .NET
                    // passes over a folder whose file system refuses the lock: asking again tells.
                    var stream = new FileStream(path, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.None);
                    if (PosixFile.Available && PosixFile.TryLock(stream.SafeFileHandle, exclusive: true) is var err and not 0)
                    {
                        stream.Dispose();
                        throw err is WouldBlockLinux or WouldBlockMac ? new DataFolderInUseException(folder, new IOException($"'{path}' is locked.", err))
                            : new DataFolderLockException(folder, $"its file system does not lock '{FileName}' ({Marshal.GetPInvokeErrorMessage(err)})", null);
                    }
                    return new DataFolderLock(stream, link);
                }
                catch (IOException) when (attempt == 0 && File.Exists(path))
                {
                    // Made meanwhile by another copy: lock it as it is.
                }
            }
        }
        catch (IOException e) when (e.HResult is WouldBlockLinux or WouldBlockMac or WinSharingViolation or WinLockViolation)
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when ((e is UnauthorizedAccessException || e is IOException { HResult: ReadOnlyFileSystem }) && !File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new DataFolderLockException(folder, e.Message, e);
        }
    }

    // A lock file left by an earlier run. Opened for reading only, without waiting: a lock is taken as well on a
    // file only readable to this user (say one left by a run as another user).
    static IDisposable LockExisting(string folder, string path)
    {
        if (!PosixFile.Available)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
        }
        var err = PosixFile.Open(path, forAppend: false, out var handle);
        if (err != 0)
        {
            throw new DataFolderLockException(folder, $"'{FileName}' cannot be opened ({Marshal.GetPInvokeErrorMessage(err)})", null);
        }
        if (PosixFile.Kind(handle!, out var regular) is var kind && !regular)
        {
            handle!.Dispose();
            throw new DataFolderLockException(folder, $"'{FileName}' is {kind ?? "of an unknown kind"}, not a regular file", null);
        }
        err = PosixFile.TryLock(handle!, exclusive: true);
        if (err == 0)
        {
            return handle!;
        }
        handle!.Dispose();
        var e = new IOException($"'{path}' is locked.", err);
        throw err is WouldBlockLinux or WouldBlockMac ? new DataFolderInUseException(folder, e)
            : new DataFolderLockException(folder, $"locking '{FileName}' failed ({Marshal.GetPInvokeErrorMessage(err)})", e);
    }

    public void Dispose() => held.Dispose();
}
