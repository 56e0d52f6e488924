using System.CommandLine;
using System.CommandLine.Invocation;

namespace Squadforge;

/// <summary>Prints the game's own version line for --version instead of the raw assembly version.</summary>
sealed class VersionAction(AppInfo app) : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        parseResult.InvocationConfiguration.Output.WriteLine(app.VersionLine);
        return 0;
    }
}
