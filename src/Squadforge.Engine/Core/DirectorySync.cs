using System.Runtime.InteropServices;

namespace Squadforge.Engine.Core;

/// <summary>Makes a rename inside a folder durable by syncing the folder itself (POSIX systems only).</summary>
static partial class DirectorySync
{
    /// <summary>Syncs the folder; false when the system refused. On Windows a rename is already journaled.</summary>
    public static bool Sync(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return true;
        }
        var fd = Open(folder, 0);
        if (fd < 0)
        {
            return false;
        }
        try
        {
            return Fsync(fd) == 0;
        }
        finally
        {
            _ = Close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
