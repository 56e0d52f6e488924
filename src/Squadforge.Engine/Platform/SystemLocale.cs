using System.Globalization;

namespace Squadforge.Engine.Platform;

/// <summary>The locale the player's system speaks, as the game is started.</summary>
public static class SystemLocale
{
    /// <summary>
    /// On Linux and macOS the first of LC_ALL, LC_MESSAGES and LANG that is set (and not "C" or "POSIX"); else, and
    /// on Windows, the user interface culture's name. Empty when nothing says.
    /// </summary>
    public static string Read()
    {
        if (!OperatingSystem.IsWindows())
        {
            foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = Environment.GetEnvironmentVariable(name);
                if (!string.IsNullOrWhiteSpace(value))
                {
                    return value is "C" or "POSIX" || value.StartsWith("C.", StringComparison.Ordinal) ? "" : value;
                }
            }
        }
        return CultureInfo.CurrentUICulture.Name;
    }
}
