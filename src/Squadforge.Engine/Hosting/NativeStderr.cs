using System.Runtime.InteropServices;
using System.Text;

namespace Squadforge.Engine.Hosting;

/// <summary>
/// Catches what native libraries print on the process's standard error while an action runs (the sound system's
/// own messages when no sound card answers), so it can go to the log instead of the player's console. Only on
/// Linux and macOS; elsewhere, or where the stream cannot be redirected, the action runs as it is.
/// </summary>
static unsafe class NativeStderr
{
    const int StdErr = 2;
    const string Libc = "libc";

    /// <summary>Runs <paramref name="action"/> and returns the lines printed on standard error meanwhile.</summary>
    public static IReadOnlyList<string> Capture(Action action)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
        {
            action();
            return [];
        }
        int saved;
        var ends = stackalloc int[2];
        try
        {
            saved = dup(StdErr);
            if (saved < 0)
            {
                action();
                return [];
            }
            if (pipe(ends) != 0)
            {
                close(saved);
                action();
                return [];
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            action();
            return [];
        }
        var readEnd = ends[0];
        Console.Error.Flush();
        dup2(ends[1], StdErr);
        close(ends[1]);
        // Read while the action writes, so a long message never fills the pipe and blocks the writer.
        var text = new MemoryStream();
        var reader = new Thread(() => Drain(readEnd, text)) { IsBackground = true, Name = "stderr capture" };
        reader.Start();
        try
        {
            action();
        }
        finally
        {
            Console.Error.Flush();
            dup2(saved, StdErr);
            close(saved);
            reader.Join();
            close(readEnd);
        }
        return Encoding.UTF8.GetString(text.ToArray()).Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    static void Drain(int fd, MemoryStream into)
    {
        var buffer = new byte[4096];
        fixed (byte* p = buffer)
        {
            nint n;
            while ((n = read(fd, p, buffer.Length)) > 0)
            {
                into.Write(buffer, 0, (int)n);
            }
        }
    }

    [DllImport(Libc, SetLastError = true)]
    static extern int dup(int fd);

    [DllImport(Libc, SetLastError = true)]
    static extern int dup2(int fd, int target);

    [DllImport(Libc, SetLastError = true)]
    static extern int pipe(int* fds);

    [DllImport(Libc, SetLastError = true)]
    static extern int close(int fd);

    [DllImport(Libc, SetLastError = true)]
    static extern nint read(int fd, byte* buffer, nint count);

    [DllImport(Libc, SetLastError = true)]
    static extern nint write(int fd, byte[] buffer, nint count);

    /// <summary>Writes straight to the file descriptor, past every .NET stream, as a native library does (for tests).</summary>
    internal static void WriteRaw(int fd, byte[] bytes) => write(fd, bytes, bytes.Length);
}
