using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Input;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Content;

namespace Squadforge.Game.Tests;

/// <summary>
/// The real game in a headless host with its own data folder: <see cref="StartGame"/> boots it through the
/// loading scene into the game scene. <see cref="Restart"/> starts the game again on the same data folder.
/// The world counts as watched, as a player's is, unless a test asks for one nobody watches.
/// </summary>
public sealed class GameTestHost : IDisposable
{
    readonly List<Fault> faults = [];
    bool ownsFolder;
    bool disposed;

    public GameTestHost(string? dataFolder = null, bool dev = false, int width = 540, int height = 960, Action<GameWorld>? beforeBoot = null, bool watched = true, int seed = 12345)
    {
        ownsFolder = dataFolder is null;
        DataFolder = dataFolder ?? NewDataFolder();
        Dev = dev;
        Host = WhenTheFolderIsFree(() => GameBoot.Headless(new WorldOptions { CaptureLog = true, DataFolder = DataFolder, LogToConsole = false, DeveloperMode = dev, Seed = seed, Watched = watched }, width, height, world =>
        {
            world.Faults.Raised += faults.Add;
            beforeBoot?.Invoke(world);
        }));
    }

    // A folder whose last world is disposed can still be locked for a moment: a process another test starts holds a
    // copy of this process's open files, the folder's lock among them, until it has started its program. The world
    // is made again until that copy is gone; a lock still held after that long is a lock the game kept.
    static HeadlessHost WhenTheFolderIsFree(Func<HeadlessHost> boot)
    {
        var giveUp = Environment.TickCount64 + 10_000;
        while (true)
        {
            try
            {
                return boot();
            }
            catch (DataFolderInUseException) when (Environment.TickCount64 < giveUp)
            {
                Thread.Sleep(5);
            }
        }
    }

    /// <summary>Boots the game and runs frames until the game scene has started.</summary>
    public static GameTestHost StartGame(string? dataFolder = null, bool dev = false, int width = 540, int height = 960, Action<GameWorld>? beforeBoot = null, bool watched = true, int seed = 12345)
    {
        var host = new GameTestHost(dataFolder, dev, width, height, beforeBoot, watched, seed);
        host.RunToGameScene();
        return host;
    }

    public string DataFolder { get; }

    public bool Dev { get; }

    public HeadlessHost Host { get; }

    public GameWorld World => Host.World;

    public ScriptedInput Input => Host.Input;

    /// <summary>Every fault the world reported since it was made, oldest first.</summary>
    public IReadOnlyList<Fault> Faults => faults;

    public bool InGameScene => GameBoot.IsGameSceneUp(World);

    public void RunToGameScene() => GameBoot.RunToGameScene(Host);

    public void RunFrame() => Host.RunFrame();

    public void RunFrames(int n) => Host.RunFrames(n);

    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    public bool RunUntil(Func<bool> condition, int maxFrames = 100_000) => Host.RunUntil(condition, maxFrames);

    public IEnumerable<string> LogLines(LogLevel? level = null) =>
        World.Log.Captured.Where(e => level is null || e.Level == level).Select(e => e.Message);

    public bool Logged(string message, LogLevel? level = null) => LogLines(level).Contains(message);

    public int CountLogged(string message, LogLevel? level = null) => LogLines(level).Count(m => m == message);

    /// <summary>Quits this run (flushing the store) and starts the game again on the same data folder.</summary>
    public GameTestHost Restart()
    {
        var keep = ownsFolder;
        ownsFolder = false;
        Dispose();
        var next = new GameTestHost(DataFolder, Dev, World.Screen.Width, World.Screen.Height, watched: World.Watched) { ownsFolder = keep };
        next.RunToGameScene();
        return next;
    }

    public static string NewDataFolder()
    {
        var folder = Path.Combine(Path.GetTempPath(), "squadforge-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return folder;
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }
        disposed = true;
        World.MakeCurrent();
        // Destroyed objects read as gone, so static instances left from this run are never taken for live ones.
        foreach (var scene in World.Scenes.Loaded.Append(World.Scenes.Persistent).ToArray())
        {
            foreach (var root in scene.Roots.ToArray())
            {
                SceneObject.Destroy(root);
            }
        }
        World.Scenes.CommitDestroys();
        Host.Dispose();
        if (ownsFolder)
        {
            try
            {
                Directory.Delete(DataFolder, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }
}
