using System.Globalization;

namespace Squadforge;

/// <summary>
/// Records why the game refused to start (a bad option) in the data folder's log, for a player who started it
/// without a console. The lines are appended, so a game already running on that folder keeps its log.
/// </summary>
static class StartupLog
{
    public static void Write(AppInfo app, string? dataDir, IEnumerable<string> errors)
    {
        var folder = string.IsNullOrWhiteSpace(dataDir) ? DataPaths.DefaultFor(app.Name) : dataDir;
        if (!Path.IsPathRooted(folder))
        {
            folder = Path.GetFullPath(folder);
        }
        var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
        var lines = new List<string> { $"{stamp} [Info] {app.LogBanner}" };
        lines.AddRange(errors.Select(e => $"{stamp} [Error] {e}"));
        try
        {
            Directory.CreateDirectory(folder);
            var path = Path.Combine(folder, Logger.FileName);
            using var log = new StreamWriter(SafeFile.OpenAppend(path, out var replacedLink), new System.Text.UTF8Encoding(false));
            if (replacedLink is not null)
            {
                log.WriteLine($"{stamp} [Warning] {SafeFile.LinkReplaced(path, replacedLink)}");
            }
            foreach (var line in lines)
            {
                log.WriteLine(line);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Nowhere to keep them; the console has them.
        }
    }
}
