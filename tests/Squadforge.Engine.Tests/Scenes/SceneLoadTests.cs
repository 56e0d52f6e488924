/*
 * Checks how the scene list builds, replaces and searches scenes, and which objects outlive a
 * load. TwoScenes registers builders for index 0 and 1, and Recorder behaviours write their hooks
 * into the shared calls list, so a test can compare the exact order of building and lifecycle
 * steps. LoadSceneNow acts at once, while LoadScene waits for the end of the frame that RunFrame
 * plays. Tests clear the list after the setup when they look at later steps alone.
 */
using Squadforge.Engine.Hosting;
using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Tests.Scenes;

public sealed class SceneLoadTests
{
    readonly CallLog calls = [];

    /// <summary>
    /// Moves its object to the persistent scene as soon as it is created, and counts creations so
    /// that a second OnCreated after a load would show.
    /// </summary>
    sealed class Keeper : Behaviour
    {
        public int Created;

        protected internal override void OnCreated()
        {
            Created++;
            SceneObject.DontDestroyOnLoad();
        }
    }

    /// <summary>
    /// Asks for a load from inside an update, which is where replacing the scene at once would pull
    /// objects away in mid-frame.
    /// </summary>
    sealed class Loader : Behaviour
    {
        public int Target = -1;

        protected internal override void OnUpdate()
        {
            if (Target >= 0)
            {
                GameWorld.Current.Scenes.LoadScene(Target);
                // Back to the idle value, so that one request gives one load even if this object
                // is updated again.
                Target = -1;
            }
        }
    }

    /// <summary>
    /// The caller owns the host and must dispose it. No scene is loaded yet; the builders run when
    /// their index is loaded.
    /// </summary>
    HeadlessHost TwoScenes()
    {
        var host = new HeadlessHost();
        host.World.Scenes.AddToBuild(0, "Loading", _ =>
        {
            Recorder.On(new SceneObject("loading panel"), "panel", calls);
            new SceneObject("loader").AddComponent<Loader>();
        });
        host.World.Scenes.AddToBuild(1, "Game", scene =>
        {
            calls.Add($"building {scene.Name}");
            Recorder.On(new SceneObject("root"), "root", calls);
            calls.Add("built");
        });
        return host;
    }

    [Fact]
    public void ObjectsOfABuilderComeAliveTogetherAfterItReturns()
    {
        using var host = TwoScenes();
        var scene = host.World.Scenes.LoadSceneNow(1);
        // "built" comes before "root:created": the hooks wait until the builder has returned, so a
        // builder can wire up its objects before any of them runs.
        Assert.Equal(["building Game", "built", "root:created", "root:enabled"], calls);
        Assert.Same(scene, host.World.Scenes.ActiveScene);
        Assert.Equal(1, scene.BuildIndex);
        Assert.True(scene.IsLive);
        Assert.Equal(["root"], scene.Roots.Select(r => r.Name));
    }

    [Fact]
    public void LoadingByBuildIndexWaitsForTheEndOfTheFrameAndReplacesTheScene()
    {
        using var host = TwoScenes();
        host.World.Scenes.LoadSceneNow(0);
        host.RunFrame();
        calls.Clear();

        host.World.Scenes.FindFirst<Loader>()!.Target = 1;
        host.RunFrame();
        // The old panel still gets its update and late update in the frame that asked for the
        // load. It is then disabled and destroyed before the new builder starts, so the two scenes
        // never overlap.
        Assert.Equal(["panel:update", "panel:late", "panel:disabled", "panel:destroyed", "building Game", "built", "root:created", "root:enabled"], calls);
        Assert.Equal("Game", host.World.Scenes.ActiveScene.Name);
        Assert.Null(host.World.Scenes.FindFirst<Loader>());
        Assert.Single(host.World.Scenes.Loaded);
    }

    [Fact]
    public void SurvivingObjectsKeepTheirStateAcrossLoadsAndAreNotCreatedAgain()
    {
        using var host = TwoScenes();
        host.World.Scenes.AddToBuild(2, "Boot", _ =>
        {
            var root = new SceneObject("GameRoot");
            root.AddComponent<Keeper>();
            // The recorder sits on a child of the kept root, which shows that the whole tree
            // survives and not just the object that asked for it.
            Recorder.On(root.CreateChild("Canvas"), "canvas", calls);
        });
        host.World.Scenes.LoadSceneNow(2);
        var keeper = host.World.Scenes.FindFirst<Keeper>()!;
        Assert.Same(host.World.Scenes.Persistent, keeper.SceneObject.Scene);
        host.RunFrame();
        calls.Clear();

        // Two loads in a row, so the object has to survive being carried over more than once.
        host.World.Scenes.LoadSceneNow(1);
        host.World.Scenes.LoadSceneNow(0);
        host.RunFrame();

        Assert.True(keeper.IsAlive());
        Assert.Equal(1, keeper.Created);
        Assert.Same(keeper, host.World.Scenes.FindFirst<Keeper>());
        Assert.DoesNotContain("canvas:destroyed", calls);
        Assert.DoesNotContain("canvas:created", calls);
        Assert.Contains("canvas:update", calls);
    }

    [Fact]
    public void FindAllSearchesActiveObjectsOfEveryLoadedScene()
    {
        using var host = TwoScenes();
        host.World.Scenes.LoadSceneNow(1);
        var kept = new SceneObject("kept");
        kept.AddComponent<Keeper>();
        var sleeping = new SceneObject("sleeping");
        sleeping.AddComponent<Keeper>();
        // Switched off after its Keeper was created, so it is left out for being inactive and not
        // for never having come alive.
        sleeping.SetActive(false);
        new SceneObject("other").AddComponent<Keeper>();
        // A detached object belongs to no loaded scene, so the search must not find its Keeper.
        SceneObject.CreateDetached("template").AddComponent<Keeper>();

        var found = host.World.Scenes.FindAll<Keeper>();
        Assert.Equal(["kept", "other"], found.Select(k => k.Name));
        // The Keepers have moved to the persistent scene while this recorder stayed in "Game", so
        // the two searches together cover both scenes.
        Assert.Single(host.World.Scenes.FindAll<Recorder>());
    }

    [Fact]
    public void UnknownBuildIndexIsReportedAndNothingChanges()
    {
        using var host = TwoScenes();
        host.World.Scenes.LoadSceneNow(1);
        // Index 7 has no builder. The request is accepted here without a throw, and the error
        // appears in the log once the frame has run.
        host.World.Scenes.LoadScene(7);
        host.RunFrame();
        Assert.Equal("Game", host.World.Scenes.ActiveScene.Name);
        Assert.Contains(host.World.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains('7'));
        Assert.False(host.World.Scenes.HasScene(7));
    }

    [Fact]
    public void ABuilderThatThrowsIsReportedAndWhatItMadeStillLives()
    {
        using var host = new HeadlessHost();
        host.World.Scenes.AddToBuild(0, "Broken", _ =>
        {
            // Made before the throw, so it must still get its created and enabled hooks.
            Recorder.On(new SceneObject("made"), "made", calls);
            throw new InvalidOperationException("builder failed");
        });
        host.World.Scenes.LoadSceneNow(0);
        Assert.Equal(["made:created", "made:enabled"], calls);
        Assert.Contains(host.World.Log.Captured, e => e.Level == LogLevel.Error && e.Message.Contains("builder failed", StringComparison.Ordinal));
    }
}
