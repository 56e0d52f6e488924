using Squadforge.Engine.Hosting;

namespace Squadforge.Engine.Tests.Hosting;

/// <summary>A headless host whose world counts as watched: what only shows (posed bones, particles) runs in it.</summary>
static class WatchedHost
{
    public static HeadlessHost New() => new(new WorldOptions { CaptureLog = true, LogToConsole = false, Watched = true });
}
