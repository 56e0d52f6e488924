using Squadforge.Engine;
using Squadforge.Engine.Hosting;

namespace Squadforge.Game.Tests;

/// <summary>A headless world without the game's scenes (but with its layer collisions), for tests of one service or component.</summary>
public sealed class BareWorld : IDisposable
{
    public BareWorld(int width = 540, int height = 960)
    {
        Host = new HeadlessHost(new WorldOptions { CaptureLog = true, LogToConsole = false, Seed = 7 }, width: width, height: height);
        World.MakeCurrent();
        Layers.SetCollisions(World.Physics.Matrix);
    }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public IEnumerable<string> LogLines(LogLevel? level = null) =>
        World.Log.Captured.Where(e => level is null || e.Level == level).Select(e => e.Message);

    public void Dispose() => Host.Dispose();
}
