using System.Diagnostics;

namespace Squadforge.Bench;

/// <summary>Starts this benchmark program again, for figures that need a fresh process.</summary>
static class ChildProcess
{
    /// <summary>The same executable with <paramref name="args"/>: the apphost directly, a dll through its dotnet host; null when unknown.</summary>
    public static ProcessStartInfo? Start(params string[] args)
    {
        var host = Environment.ProcessPath;
        if (host is null)
        {
            return null;
        }
        var start = new ProcessStartInfo(host) { UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        }
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        return start;
    }
}
