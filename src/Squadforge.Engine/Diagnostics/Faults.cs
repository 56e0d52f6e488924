namespace Squadforge.Engine.Diagnostics;

/// <summary>Reports a fault to the current world's <see cref="FaultChannel"/>, or to the log when no world runs on this thread.</summary>
public static class Faults
{
    public static void Report(string where, Exception exception)
    {
        if (GameWorld.CurrentOrNull is { } world)
        {
            world.Faults.Report(where, exception);
        }
        else
        {
            Log.Error(new Fault(where, exception).ToString());
        }
    }
}
