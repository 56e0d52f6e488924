using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Squadforge.Engine.Storage;

/// <summary>
/// The few system calls .NET does not offer on Linux and macOS: an open that never waits (a pipe without a writer
/// would block a plain open for good), the type of an open file, a lock that fails rather than waits, and a sync
/// whose failure is reported. Results are errno values, 0 for success.
/// </summary>
static unsafe partial class PosixFile
{
    const int ModeTypeMask = 0xF000;
    const int ModeRegular = 0x8000;
    const int ModeDirectory = 0x4000;
    const int ModeFifo = 0x1000;
    const int ModeCharDevice = 0x2000;
    const int ModeBlockDevice = 0x6000;
    const int ModeSocket = 0xC000;
    const int LockShared = 1;
    const int LockExclusive = 2;
    const int LockNoWait = 4;

    static readonly bool Mac = OperatingSystem.IsMacOS();
    static readonly int ReadOnlyFlags = Mac ? 0x4 | 0x1000000 : 0x800 | 0x80000;
    static readonly int WriteAppendFlags = ReadOnlyFlags | 1 | (Mac ? 0x8 : 0x400);

    static readonly Lazy<Native> Calls = new(Native.Bind);

    /// <summary>True where these calls are used (every system but Windows).</summary>
    public static bool Available => !OperatingSystem.IsWindows();

    /// <summary>Opens an existing file without waiting, for reading, or for appending; the handle owns the descriptor.</summary>
    public static int Open(string path, bool forAppend, out SafeFileHandle? handle)
    {
        handle = null;
        var fd = OpenNative(path, forAppend ? WriteAppendFlags : ReadOnlyFlags);
        if (fd < 0)
        {
            return Marshal.GetLastPInvokeError();
        }
        handle = new SafeFileHandle(fd, ownsHandle: true);
        return 0;
    }

    /// <summary>What kind of file the handle is: "a regular file", "a folder", "a named pipe"…; null when it cannot be told.</summary>
    public static string? Kind(SafeFileHandle handle, out bool regular)
    {
        // Where the system's stat cannot be read as expected, the type is not known: the file is then taken as regular,
        // which the non-blocking open and the read's bound keep safe.
        regular = true;
        if (Calls.Value is not { Trusted: true } calls || calls.Mode((int)handle.DangerousGetHandle()) is not { } mode)
        {
            return null;
        }
        regular = (mode & ModeTypeMask) == ModeRegular;
        return (mode & ModeTypeMask) switch
        {
            ModeRegular => "a regular file",
            ModeDirectory => "a folder",
            ModeFifo => "a named pipe",
            ModeCharDevice or ModeBlockDevice => "a device",
            ModeSocket => "a socket",
            _ => "not a regular file",
        };
    }

    /// <summary>Takes a shared or exclusive lock on the whole file, failing at once (errno) when another holds it.</summary>
    public static int TryLock(SafeFileHandle handle, bool exclusive) =>
        FlockNative((int)handle.DangerousGetHandle(), (exclusive ? LockExclusive : LockShared) | LockNoWait) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Syncs the file's data and metadata to the disk.</summary>
    public static int Sync(SafeFileHandle handle) =>
        FsyncNative((int)handle.DangerousGetHandle()) == 0 ? 0 : Marshal.GetLastPInvokeError();

    /// <summary>Syncs a folder, so a rename inside it is durable.</summary>
    public static int SyncFolder(string folder)
    {
        var fd = OpenNative(folder, ReadOnlyFlags);
        if (fd < 0)
        {
            return Marshal.GetLastPInvokeError();
        }
        try
        {
            return FsyncNative(fd) == 0 ? 0 : Marshal.GetLastPInvokeError();
        }
        finally
        {
            _ = CloseNative(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenNative(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close", SetLastError = true)]
    private static partial int CloseNative(int fd);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int FlockNative(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int FsyncNative(int fd);

    // The stat call has a different name on Intel Macs (64-bit inodes) and on glibc before 2.33 (only the
    // versioned __fxstat), so it is looked up by name; its buffer is larger than any system's struct stat.
    sealed class Native
    {
        delegate* unmanaged<int, byte*, int> fstat;
        delegate* unmanaged<int, int, byte*, int> fxstat;

        public bool Trusted { get; private set; }

        public static Native Bind()
        {
            var n = new Native();
            try
            {
                var lib = NativeLibrary.Load("libc", typeof(PosixFile).Assembly, null);
                var name = Mac && RuntimeInformation.ProcessArchitecture == Architecture.X64 ? "fstat$INODE64" : "fstat";
                if (NativeLibrary.TryGetExport(lib, name, out var stat))
                {
                    n.fstat = (delegate* unmanaged<int, byte*, int>)stat;
                }
                else if (NativeLibrary.TryGetExport(lib, "__fxstat", out var xstat))
                {
                    n.fxstat = (delegate* unmanaged<int, int, byte*, int>)xstat;
                }
                else
                {
                    return n;
                }
                // The root folder must read as a folder, or the layout of this system's stat is not the one assumed.
                var root = OpenNative("/", ReadOnlyFlags);
                if (root >= 0)
                {
                    n.Trusted = n.Mode(root) is { } mode && (mode & ModeTypeMask) == ModeDirectory;
                    _ = CloseNative(root);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                n.Trusted = false;
            }
            return n;
        }

        public int? Mode(int fd)
        {
            var buffer = stackalloc byte[512];
            var result = fstat != null ? fstat(fd, buffer) : fxstat(RuntimeInformation.ProcessArchitecture == Architecture.X64 ? 1 : 0, fd, buffer);
            if (result != 0)
            {
                return null;
            }
            return Mac ? *(ushort*)(buffer + 4) : RuntimeInformation.ProcessArchitecture == Architecture.X64 ? *(int*)(buffer + 24) : *(int*)(buffer + 16);
        }
    }
}
