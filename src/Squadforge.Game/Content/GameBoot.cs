using Squadforge.Engine;
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;
using Squadforge.Game.Analytics;
using Squadforge.Game.Board;
using Squadforge.Game.DevTools;

namespace Squadforge.Game.Content;

/// <summary>
/// The one way into the game: <see cref="Configure"/> sets a world up to play it (resources, scenes, the loading
/// scene loaded), <see cref="Headless"/> does so in a new headless host, and <see cref="IsGameSceneUp"/> tells
/// when the game scene runs. The window, the tests, the simulator, the benchmarks and the scripted sessions all
/// start the game through here.
/// </summary>
public static class GameBoot
{
    public const int LoadingSceneIndex = 0;
    public const int GameSceneIndex = 1;

    /// <summary>Frames a headless game is given from its boot to the game scene; loading takes far fewer.</summary>
    public const int LoadingFrameLimit = 1200;

    /// <summary>Sets the world up to play the game; <paramref name="beforeBoot"/> first writes what the run starts from (stored values, tables).</summary>
    public static void Configure(GameWorld world, Action<GameWorld>? beforeBoot = null)
    {
        world.MakeCurrent();
        GameServices.Attach(world);
        beforeBoot?.Invoke(world);
        // The language and its font are known before the first frame, so the loading scene already speaks it.
        _ = Texts.Strings.Current;
        Layers.SetCollisions(world.Physics.Matrix);
        GameResources.Register(world);
        world.Scenes.AddToBuild(LoadingSceneIndex, "Loading", LoadingScene.Build);
        world.Scenes.AddToBuild(GameSceneIndex, "Game", GameScene.Build);
        world.Scenes.LoadSceneNow(LoadingSceneIndex);
    }

    /// <summary>A headless host with the game configured in its world; no frame has run yet.</summary>
    public static HeadlessHost Headless(WorldOptions options, int width = 540, int height = 960, Action<GameWorld>? beforeBoot = null)
    {
        var host = new HeadlessHost(options with { EarlierSaveCheck = options.EarlierSaveCheck ?? EarlierSave.Check }, width: width, height: height);
        Configure(host.World, beforeBoot);
        return host;
    }

    /// <summary>True once the world's active scene is the game scene and its root has started.</summary>
    public static bool IsGameSceneUp(GameWorld world) =>
        world.Scenes.ActiveScene.BuildIndex == GameSceneIndex && GameContext.Of(world)?.Root.IsAlive() == true;

    /// <summary>Runs frames until the game scene is up, then one more so every behaviour of it has started.</summary>
    public static void RunToGameScene(HeadlessHost host)
    {
        if (!host.RunUntil(() => IsGameSceneUp(host.World), LoadingFrameLimit))
        {
            var logged = host.World.Log.Captured.Select(e => e.Message);
            throw new InvalidOperationException($"The game scene did not start within {LoadingFrameLimit} frames:\n" + string.Join('\n', logged));
        }
        host.RunFrame();
    }

    /// <summary>Erases the saved progress (the --reset option).</summary>
    public static void ResetProgress(GameWorld world)
    {
        world.MakeCurrent();
        var store = new GameStore(world.Prefs);
        PlayerProgress.Reset(store);
        store.Save();
        world.Log.Write(LogLevel.Info, "Saved progress reset");
    }
}
