namespace Squadforge.Engine.Storage;

/// <summary>Says in a few words, for the player, why a file could not be written.</summary>
public static class SaveFailure
{
    // errno values on Linux and macOS; HRESULTs of the Win32 errors on Windows.
    const int NoSpace = 28;
    const int QuotaLinux = 122;
    const int QuotaMac = 69;
    const int ReadOnlyFileSystem = 30;
    const int WinDiskFull = unchecked((int)0x80070070);
    const int WinHandleDiskFull = unchecked((int)0x80070027);
    const int WinWriteProtect = unchecked((int)0x80070013);

    public static string Describe(Exception e) => e switch
    {
        UnauthorizedAccessException => "no permission to write the data folder",
        IOException { HResult: NoSpace or WinDiskFull or WinHandleDiskFull } => "the disk is full",
        IOException { HResult: QuotaLinux or QuotaMac } when !OperatingSystem.IsWindows() => "the disk quota is used up",
        IOException { HResult: ReadOnlyFileSystem or WinWriteProtect } => "the data folder is read-only",
        _ => "writing the save failed",
    };
}
