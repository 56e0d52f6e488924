using System.Diagnostics;

namespace Squadforge.Engine.Diagnostics;

/// <summary>
/// A world's one channel for faults. Behaviours, timer tasks, tweens, listeners and other callbacks the engine
/// runs are caught where they throw, so the frame goes on; each fault is logged once as an error, counted and
/// raised here. With the developer tools on, an attached debugger breaks at the report.
/// </summary>
public sealed class FaultChannel(Logger log, bool breakIntoDebugger = false)
{
    /// <summary>Faults reported since the world started.</summary>
    public int Count { get; private set; }

    /// <summary>Raised after each fault is logged and counted.</summary>
    public event Action<Fault>? Raised;

    public void Report(string where, Exception exception)
    {
        var fault = new Fault(where, exception);
        Count++;
        log.Write(LogLevel.Error, fault.ToString());
        if (breakIntoDebugger && Debugger.IsAttached)
        {
            Debugger.Break();
        }
        Raised?.Invoke(fault);
    }
}
