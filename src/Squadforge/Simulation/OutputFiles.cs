namespace Squadforge.Simulation;

/// <summary>The report's files are checked before a long simulation starts, so it never ends unable to write them.</summary>
public static class OutputFiles
{
    /// <summary>A message when a file cannot be written; its folder is made when missing.</summary>
    public static string? Check(params string?[] paths)
    {
        var given = paths.Where(p => p is not null).Select(p => p!).ToList();
        foreach (var path in given)
        {
            if (CheckOne(path) is { } problem)
            {
                return problem;
            }
        }
        var full = given.Select(Path.GetFullPath).ToList();
        return full.Distinct(StringComparer.Ordinal).Count() < full.Count ? "--csv and --plot name the same file." : null;
    }

    static string? CheckOne(string path)
    {
        if (path.Length == 0)
        {
            return "An output file name is empty.";
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a file name ({e.Message}).";
        }
        if (Directory.Exists(full))
        {
            return $"'{path}' is a folder, not a file.";
        }
        var existed = File.Exists(full);
        try
        {
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
            // Opened for writing without truncating: an existing file keeps its content until the report replaces it.
            using (new FileStream(full, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            if (!existed)
            {
                File.Delete(full);
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"Cannot write '{path}': {e.Message}";
        }
    }
}
