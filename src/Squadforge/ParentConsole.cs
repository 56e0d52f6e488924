using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Squadforge;

/// <summary>
/// The Windows build is a GUI program, so Windows gives it no console. Started from a console, it borrows that one,
/// so a bad option or a missing display is still read where the player typed the command.
/// </summary>
static class ParentConsole
{
    const uint AttachParentProcess = 0xFFFFFFFF;
    const int StdOutput = -11;
    const int StdError = -12;

    /// <summary>Whether the program writes to the console it was started from.</summary>
    public static bool Attached { get; private set; }

    /// <summary>Call before anything touches <see cref="Console"/>; does nothing off Windows or when output is redirected.</summary>
    public static void Attach()
    {
        if (OperatingSystem.IsWindows())
        {
            AttachOnWindows();
        }
    }

    [SupportedOSPlatform("windows")]
    static void AttachOnWindows()
    {
        // Output sent to a file or a pipe already has its handles; only a bare start needs the parent's console.
        if (HasHandle(StdOutput) && HasHandle(StdError))
        {
            return;
        }
        if (!AttachConsole(AttachParentProcess))
        {
            return;
        }
        Attached = true;
        if (!HasHandle(StdOutput) || !HasHandle(StdError))
        {
            try
            {
                var console = new StreamWriter(new FileStream("CONOUT$", FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                Console.SetOut(console);
                Console.SetError(console);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // No usable console after all: the messages still reach the log.
            }
        }
        // The shell printed its prompt when a GUI program started; begin on a fresh line below it.
        Console.Out.WriteLine();
    }

    [SupportedOSPlatform("windows")]
    static bool HasHandle(int which)
    {
        var handle = GetStdHandle(which);
        return handle != IntPtr.Zero && handle != new IntPtr(-1);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    static extern bool AttachConsole(uint processId);

    [DllImport("kernel32.dll", SetLastError = true)]
    static extern IntPtr GetStdHandle(int which);
}
