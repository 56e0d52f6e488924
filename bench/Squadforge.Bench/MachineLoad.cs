using System.Globalization;

namespace Squadforge.Bench;

/// <summary>The machine's load average, printed beside every figure: the machine is shared and its load moves them.</summary>
static class MachineLoad
{
    /// <summary>"load 3.12 2.80 2.41 (1, 5, 15 min) on 15 cores", or what is known where /proc is missing.</summary>
    public static string Describe()
    {
        var cores = Environment.ProcessorCount.ToString(CultureInfo.InvariantCulture);
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"load {parts[0]} {parts[1]} {parts[2]} (1, 5, 15 min) on {cores} cores";
        }
        catch (IOException)
        {
            return $"load unknown on {cores} cores";
        }
        catch (UnauthorizedAccessException)
        {
            return $"load unknown on {cores} cores";
        }
    }
}
