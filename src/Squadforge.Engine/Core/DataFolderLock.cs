namespace Squadforge.Engine.Core;

/// <summary>
/// Keeps a data folder to one running game: an exclusive lock on "running.lock" in it, held until disposed. The
/// system drops the lock when the process ends in any way, a kill included, so a stale file never blocks a start.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "running.lock";

    // "Would block" on Linux and macOS; sharing and lock violations on Windows.
    const int WouldBlockLinux = 11;
    const int WouldBlockMac = 35;
    const int WinSharingViolation = unchecked((int)0x80070020);
    const int WinLockViolation = unchecked((int)0x80070021);

    readonly FileStream stream;

    DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the folder's lock; null when no lock file can be made there (a read-only folder: the store then
    /// reports that saving fails).
    /// </summary>
    /// <exception cref="DataFolderInUseException">Another running game holds it.</exception>
    public static DataFolderLock? Acquire(string folder)
    {
        folder = Path.GetFullPath(folder);
        var path = Path.Combine(folder, FileName);
        try
        {
            Directory.CreateDirectory(folder);
            // An exclusive open is a lock on every system .NET runs on (flock on Linux and macOS).
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (e.HResult is WouldBlockLinux or WouldBlockMac or WinSharingViolation or WinLockViolation)
        {
            throw new DataFolderInUseException(folder, e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose() => stream.Dispose();
}
