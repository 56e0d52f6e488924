
/*
 * Runs the life of scenes and their components: builds a scene from its registered builder, wakes,
 * enables and starts behaviours, updates them, and finishes queued destructions. Activation
 * changes in the object tree arrive at ActivationChanged, which goes through BringAlive; that
 * registers a new behaviour in the update lists and queues it for RunStarts. RunUpdates and
 * RunLateUpdates skip a behaviour until RunStarts has started it. Destroyed objects and components
 * are only marked and queued until CommitDestroys runs their callbacks and sweeps the lists.
 * LoadScene records a request that CommitPendingLoad carries out through LoadSceneNow.
 */
namespace Squadforge.Engine.Scenes;

/// <summary>
/// Scenes built in code and loaded by build index, the persistent scene of objects that survive loads,
/// and the ordered lists of live behaviours that the frame loop walks.
/// </summary>
public sealed class SceneManager
{
    readonly GameWorld world;
    readonly Dictionary<int, (string Name, Action<Scene> Build)> buildList = [];
    readonly List<Scene> loaded = [];
    readonly List<Behaviour> updating = [];
    readonly List<Behaviour> lateUpdating = [];
    /// <summary>
    /// Enabled but not yet started. A behaviour switched off and on again before its start is
    /// listed twice; RunStarts skips the second entry by its Started flag.
    /// </summary>
    readonly List<Behaviour> starting = [];
    readonly List<Behaviour> startBatch = [];
    readonly List<SceneObject> destroyQueue = [];
    readonly List<Component> componentDestroyQueue = [];
    readonly Stack<List<SceneObject>> objectBuffers = new();
    readonly Stack<List<Component>> componentBuffers = new();
    /// <summary>
    /// Null when no load is waiting. Only one request is kept, so the last LoadScene of a frame
    /// wins.
    /// </summary>
    int? pendingLoad;
    bool anyRemoved;

    internal SceneManager(GameWorld world)
    {
        this.world = world;
        // Kept out of the loaded list, which is why a load leaves its objects alone and searches
        // walk it separately. No builder runs for it, so it is live from the start.
        Persistent = new Scene(world, "DontDestroyOnLoad", -1) { IsLive = true };
        ActiveScene = new Scene(world, "Untitled", -1) { IsLive = true };
        loaded.Add(ActiveScene);
    }

    public Scene ActiveScene { get; private set; }

    /// <summary>Holds the roots that survive scene loads.</summary>
    public Scene Persistent { get; }

    public IReadOnlyList<Scene> Loaded => loaded;

    /// <summary>Number of behaviours currently taking per-frame updates.</summary>
    public int UpdatingCount => updating.Count;

    /// <summary>
    /// Adding an index a second time replaces its earlier name and builder.
    /// </summary>
    public void AddToBuild(int buildIndex, string name, Action<Scene> build) => buildList[buildIndex] = (name, build);

    public bool HasScene(int buildIndex) => buildList.ContainsKey(buildIndex);

    /// <summary>Loads the scene at the end of the frame, replacing every loaded scene but the persistent one.</summary>
    public void LoadScene(int buildIndex)
    {
        if (!buildList.ContainsKey(buildIndex))
        {
            Log.Error($"Scene with build index {buildIndex} is not in the build list.");
            return;
        }
        pendingLoad = buildIndex;
    }

    /// <summary>Loads a scene at once (used by hosts at start-up and by tests).</summary>
    public Scene LoadSceneNow(int buildIndex)
    {
        // Cleared first, so a load requested by a destroy hook or by the builder itself stays
        // pending for the next commit.
        pendingLoad = null;
        // An index missing from the build list throws here, before any object is destroyed,
        // whereas LoadScene logs it and returns.
        var (name, build) = buildList[buildIndex];
        foreach (var s in loaded)
        {
            foreach (var root in s.Roots.ToArray())
            {
                SceneObject.Destroy(root);
            }
        }
        // Destroy has only marked and queued the old roots; their callbacks run here, before the
        // new scene exists.
        CommitDestroys();
        loaded.Clear();
        var scene = new Scene(world, name, buildIndex);
        loaded.Add(scene);
        // Set before the builder runs, because new objects join the current world's active scene.
        // The scene is not live yet, so they stay inactive and get no lifecycle calls.
        ActiveScene = scene;
        try
        {
            build(scene);
        }
        catch (Exception e)
        {
            // A builder that throws does not stop the load: what it made up to then still goes
            // live below.
            world.Faults.Report($"Building scene '{name}'", e);
        }
        scene.IsLive = true;
        // Walks a copy, since the hooks run by Refresh may add or remove roots. A root created by
        // such a hook wakes in its own constructor, the scene being live by now.
        foreach (var root in scene.Roots.ToArray())
        {
            if (root.Scene == scene)
            {
                root.Refresh();
            }
        }
        return scene;
    }

    internal void CommitPendingLoad()
    {
        if (pendingLoad is { } index)
        {
            LoadSceneNow(index);
        }
    }

    internal void MakePersistent(SceneObject obj)
    {
        // The whole tree moves, not just the given object, since a scene holds roots only. A
        // template's root has no scene and stays as it is.
        var root = obj.Node.Root.SceneObject;
        if (root.Scene != Persistent && root.Scene is not null)
        {
            root.MoveToScene(Persistent);
        }
    }

    /// <summary>Every active component of the type in every loaded scene (the persistent one included), in hierarchy order.</summary>
    public List<T> FindAll<T>() where T : class
    {
        var result = new List<T>();
        foreach (var root in Persistent.Roots)
        {
            root.GetComponentsInChildren(result);
        }
        foreach (var s in loaded)
        {
            foreach (var root in s.Roots)
            {
                root.GetComponentsInChildren(result);
            }
        }
        return result;
    }

    /// <summary>
    /// Searches in the order of FindAll, persistent objects first, but stops at the first match;
    /// inactive subtrees are skipped.
    /// </summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (var root in Persistent.Roots)
        {
            var c = root.GetComponentInChildren<T>();
            if (c is not null)
            {
                return c;
            }
        }
        foreach (var s in loaded)
        {
            foreach (var root in s.Roots)
            {
                var c = root.GetComponentInChildren<T>();
                if (c is not null)
                {
                    return c;
                }
            }
        }
        return null;
    }

    /// <summary>Every live root object, for diagnostics and soak tests.</summary>
    public int CountLiveObjects()
    {
        var n = 0;
        foreach (var root in Persistent.Roots)
        {
            n += Count(root);
        }
        foreach (var s in loaded)
        {
            foreach (var root in s.Roots)
            {
                n += Count(root);
            }
        }
        return n;
    }

    /// <summary>
    /// Counts the object and all its descendants, inactive ones too: a root with two children that
    /// have one child each gives 1 + 2 + 2 = 5.
    /// </summary>
    static int Count(SceneObject o)
    {
        var n = 1;
        foreach (var c in o.Node.Children)
        {
            n += Count(c.SceneObject);
        }
        return n;
    }

    internal void ActivationChanged(Component c, bool activeNow)
    {
        if (activeNow)
        {
            BringAlive(c);
        }
        else if (c is Behaviour b && b.EnabledNotified)
        {
            b.EnabledNotified = false;
            SceneObject.Safe(b, static x => ((Behaviour)x).OnDisabled());
        }
        // Comes after the behaviour hooks in both directions. A registered component that was
        // created earlier rejoins its system through this call, as BringAlive creates it only
        // once.
        c.ActivationChanged(activeNow);
    }

    /// <summary>First activation creates the component; every activation of an enabled behaviour enables it.</summary>
    internal void BringAlive(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }
        if (!c.Awoken)
        {
            // Set before the hook runs, so a hook that leads back here cannot create the component
            // twice.
            c.Awoken = true;
            if (c is Behaviour nb)
            {
                Register(nb);
            }
            SceneObject.Safe(c, static x => x.OnCreated());
        }
        // Everything is checked again because OnCreated may have disabled, deactivated or
        // destroyed the component. EnabledNotified pairs the calls: no second OnEnabled without an
        // OnDisabled between.
        if (c is Behaviour b && b.Enabled && !b.EnabledNotified && c.SceneObject.ActiveInHierarchy && !c.IsDestroyed)
        {
            b.EnabledNotified = true;
            if (!b.Started)
            {
                starting.Add(b);
            }
            SceneObject.Safe(b, static x => ((Behaviour)x).OnEnabled());
        }
    }

    internal void BehaviourEnabledChanged(Behaviour b)
    {
        // Before creation there is nothing to report, as BringAlive reads Enabled later. On an
        // inactive object the next activation does the same.
        if (!b.Awoken || b.IsDestroyed || !b.SceneObject.ActiveInHierarchy)
        {
            return;
        }
        if (b.Enabled)
        {
            BringAlive(b);
        }
        else if (b.EnabledNotified)
        {
            b.EnabledNotified = false;
            SceneObject.Safe(b, static x => ((Behaviour)x).OnDisabled());
        }
    }

    /// <summary>
    /// Runs once, at creation. A disabled behaviour keeps its place in the lists and is skipped by
    /// Run; CommitDestroys takes it out once destroyed.
    /// </summary>
    void Register(Behaviour b)
    {
        var info = BehaviourInfo.Of(b.GetType());
        b.Info = info;
        b.InWorldLists = true;
        if (info.HasUpdate)
        {
            updating.Add(b);
        }
        if (info.HasLateUpdate)
        {
            lateUpdating.Add(b);
        }
    }

    /// <summary>Runs the start of every behaviour enabled since the last frame, including those enabled by these starts.</summary>
    public void RunStarts()
    {
        // Each round takes the current list, and starts queued meanwhile go to the next: if A's
        // start enables B, A runs in round one and B in round two. After 64 rounds the rest wait
        // for the next call, so starts that keep enabling others cannot hang the frame.
        for (var guard = 0; starting.Count > 0 && guard < 64; guard++)
        {
            startBatch.Clear();
            startBatch.AddRange(starting);
            starting.Clear();
            foreach (var b in startBatch)
            {
                // An inactive behaviour is dropped, not kept waiting; BringAlive queues it again
                // when it is next enabled.
                if (b.Started || !b.IsActiveAndEnabled)
                {
                    continue;
                }
                // Set before the call, so a start that throws is reported and not repeated.
                b.Started = true;
                SceneObject.Safe(b, static x => ((Behaviour)x).OnStart());
            }
        }
        startBatch.Clear();
    }

    public void RunUpdates() => Run(updating, late: false);

    public void RunLateUpdates() => Run(lateUpdating, late: true);

    void Run(List<Behaviour> list, bool late)
    {
        // Read once, so pausing from inside an update takes effect at the next walk.
        var paused = world.Time.Paused;
        var profile = world.Profile;
        profile?.BeginBehaviours();
        // Behaviours registered during the walk wait for the next frame; the list only shrinks when a
        // scene is loaded at once from inside a frame.
        var n = list.Count;
        for (var i = 0; i < n && i < list.Count; i++)
        {
            var b = list[i];
            if (!b.Started || !b.IsActiveAndEnabled || (paused && !b.RunsWhilePaused))
            {
                continue;
            }
            try
            {
                if (late)
                {
                    b.OnLateUpdate();
                }
                else
                {
                    b.OnUpdate();
                }
            }
            catch (Exception e)
            {
                world.Faults.Report($"{b.GetType().Name} on '{b.SceneObject.Name}'", e);
            }
            profile?.ChargeBehaviour(b.Info!);
        }
    }

    internal void QueueDestroy(SceneObject obj) => destroyQueue.Add(obj);

    internal void QueueDestroy(Component c) => componentDestroyQueue.Add(c);

    /// <summary>Finishes every destruction requested this frame.</summary>
    public void CommitDestroys()
    {
        // Hooks may request further destruction, which the next round handles; what is left after
        // 16 rounds stays queued for the next call.
        for (var guard = 0; (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0) && guard < 16; guard++)
        {
            if (componentDestroyQueue.Count > 0)
            {
                var comps = Rent(componentBuffers);
                comps.AddRange(componentDestroyQueue);
                // Emptied before any hook runs, so new requests collect here without disturbing
                // the walk over the copy.
                componentDestroyQueue.Clear();
                foreach (var c in comps)
                {
                    if (c is Behaviour b && b.EnabledNotified)
                    {
                        b.EnabledNotified = false;
                        SceneObject.Safe(b, static x => ((Behaviour)x).OnDisabled());
                    }
                    if (c.SceneObject.ActiveInHierarchy)
                    {
                        c.ActivationChanged(false);
                    }
                    if (c.Awoken)
                    {
                        // Clearing the flag keeps OnDestroyed from running again when the
                        // component's object is destroyed in the same commit. A component that was
                        // never created gets no call.
                        c.Awoken = false;
                        SceneObject.Safe(c, static x => x.OnDestroyed());
                    }
                    c.SceneObject.RemoveComponentRaw(c);
                }
                Return(componentBuffers, comps);
                anyRemoved = true;
            }
            if (destroyQueue.Count > 0)
            {
                var objs = Rent(objectBuffers);
                objs.AddRange(destroyQueue);
                destroyQueue.Clear();
                foreach (var o in objs)
                {
                    o.FinishDestroy();
                }
                Return(objectBuffers, objs);
                anyRemoved = true;
            }
        }
        // One sweep after all rounds, keeping the order of the survivors, instead of a search
        // through the lists for each destroyed behaviour.
        if (anyRemoved)
        {
            anyRemoved = false;
            updating.RemoveAll(static b => b.IsDestroyed);
            lateUpdating.RemoveAll(static b => b.IsDestroyed);
            starting.RemoveAll(static b => b.IsDestroyed);
        }
    }

    // A destroy hook may load a scene and so commit again from inside this loop: each level takes its own buffer.
    static List<T> Rent<T>(Stack<List<T>> buffers) => buffers.Count > 0 ? buffers.Pop() : [];

    static void Return<T>(Stack<List<T>> buffers, List<T> list)
    {
        // Emptied so that the kept buffer does not hold on to destroyed objects and the next Rent
        // gets an empty list.
        list.Clear();
        buffers.Push(list);
    }
}
