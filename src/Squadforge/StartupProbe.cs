using Squadforge.Engine.Hosting;
using Squadforge.Game.Content;

namespace Squadforge;

/// <summary>
/// Announces on the standard output the first shown frame of the loading scene and of the game scene, then ends
/// the run: the start-up benchmark times these lines from the moment it started the process.
/// </summary>
static class StartupProbe
{
    public const string BareLine = "startup: bare window first frame";
    public const string LoadingLine = "startup: loading scene first frame";
    public const string GameLine = "startup: game scene first frame";

    public static void Attach(WindowHost host)
    {
        var loadingSeen = false;
        host.FramePresented += () =>
        {
            if (GameBoot.IsGameSceneUp(host.World))
            {
                Console.WriteLine(GameLine);
                host.RequestStop();
            }
            else if (host.World.Scenes.ActiveScene.BuildIndex == GameBoot.LoadingSceneIndex && !loadingSeen)
            {
                loadingSeen = true;
                Console.WriteLine(LoadingLine);
            }
        };
    }
}
