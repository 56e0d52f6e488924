using System.Numerics;
using Squadforge.Engine.Physics;

namespace Squadforge.Engine.Scenes;

/// <summary>
/// An object of a scene: a name, a tag, a layer, an own active flag, components and a <see cref="Node"/>.
/// A new object joins the active scene of the current world as a root; a detached object (a template)
/// belongs to no scene and its behaviours never run until a clone of it does.
/// </summary>
public sealed class SceneObject
{
    // Exactly as long as the object has components: a clone's is made once at its length, many objects of a
    // figure (bones, a hand's spare parts) have none, and components are seldom added or taken away later.
    Component[] components = [];
    bool activeSelf = true;
    bool activeCached;
    bool destroyFinished;
    SceneManager? aliveIn;
    Scene? rootScene;

    public SceneObject(string name = "SceneObject")
        : this(name, GameWorld.CurrentOrNull?.Scenes.ActiveScene)
    {
    }

    SceneObject(string name, Scene? scene)
    {
        Name = name;
        Node = new Node(this);
        if (scene is not null)
        {
            rootScene = scene;
            scene.AddRoot(this);
            Refresh();
        }
    }

    /// <summary>An object outside every scene, for templates registered as resources.</summary>
    public static SceneObject CreateDetached(string name) => new(name, null);

    /// <summary>A new child of this object, last in child order; a child of a template is a template part too.</summary>
    public SceneObject CreateChild(string name)
    {
        var child = new SceneObject(name, null);
        child.Node.SetParent(Node, false);
        return child;
    }

    /// <summary>True for a template or a part of one: the object's root is in no scene.</summary>
    public bool IsTemplate => Scene is null;

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer { get; set; }

    public Node Node { get; }

    public bool IsDestroyed { get; private set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself, every ancestor active, and alive in a live scene.</summary>
    public bool ActiveInHierarchy => activeCached;

    public Scene? Scene => Node.Root.SceneObject.rootScene;

    public GameWorld? World => Scene?.World;

    public IReadOnlyList<Component> Components => components;

    internal int RootIndex => rootScene?.IndexOfRoot(this) ?? -1;

    public bool CompareTag(string tag) => Tag == tag;

    public void SetActive(bool value)
    {
        if (activeSelf == value)
        {
            return;
        }
        activeSelf = value;
        Refresh();
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)(Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"Cannot create {type}."));
        AttachComponent(c);
        return c;
    }

    void AttachComponent(Component c)
    {
        c.Attach(this);
        var grown = new Component[components.Length + 1];
        components.CopyTo(grown, 0);
        grown[^1] = c;
        components = grown;
        CountListener(c, 1);
        Node.MarkLayout();
        if (activeCached)
        {
            World!.Scenes.BringAlive(c);
        }
    }

    /// <summary>A clone's components, all at once, in their order; the object has none yet.</summary>
    internal void AttachClonedComponents(Component[] made)
    {
        components = made;
        foreach (var c in made)
        {
            c.Attach(this);
            CountListener(c, 1);
        }
        Node.MarkLayout();
    }

    internal void RemoveComponentRaw(Component c)
    {
        var at = Array.IndexOf(components, c);
        if (at >= 0)
        {
            var left = components.Length == 1 ? [] : new Component[components.Length - 1];
            Array.Copy(components, 0, left, 0, at);
            Array.Copy(components, at + 1, left, at, components.Length - at - 1);
            components = left;
            CountListener(c, -1);
        }
        Node.MarkLayout();
    }

    /// <summary>
    /// Behaviours in the list that hear trigger contacts, enabled or not: the physics tests no pair of colliders
    /// whose objects both have none.
    /// </summary>
    internal int TriggerListeners { get; private set; }

    /// <summary>The physics step in which the object last gained a trigger listener, or -1.</summary>
    internal int TriggerListenerGainedStep { get; set; } = -1;

    void CountListener(Component c, int change)
    {
        if (c is not (ITriggerListener and Behaviour))
        {
            return;
        }
        TriggerListeners += change;
        if (change > 0)
        {
            World?.Physics.ListenerGained(this);
        }
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>This object's component, or the first found depth-first among its descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeCached && !IsTemplate)
        {
            return null;
        }
        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }
        for (var i = 0; i < Node.ChildCount; i++)
        {
            var found = Node.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeCached && !IsTemplate)
        {
            return;
        }
        GetComponents(results);
        for (var i = 0; i < Node.ChildCount; i++)
        {
            Node.GetChild(i).SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return [.. list];
    }

    /// <summary>This object's component, or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = Node; n is not null; n = n.Parent)
        {
            var c = n.SceneObject.GetComponent<T>();
            if (c is not null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Calls the method of this name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        if (IsDestroyed)
        {
            return;
        }
        for (var i = 0; i < components.Length; i++)
        {
            if (components[i] is Behaviour b && !b.IsDestroyed)
            {
                MessageDispatcher.Send(b, methodName, argument);
            }
        }
    }

    /// <summary>Keeps this object (and its subtree) when another scene is loaded.</summary>
    public void DontDestroyOnLoad() => World?.Scenes.MakePersistent(this);

    public static SceneObject Instantiate(SceneObject original, Node? parent = null, bool worldPositionStays = false) =>
        Cloner.Clone(original, parent, worldPositionStays);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation)
    {
        var clone = Cloner.Clone(original, null, false, position, rotation);
        return clone;
    }

    public static T Instantiate<T>(T original, Node? parent = null) where T : Component
    {
        var clone = Cloner.Clone(original.SceneObject, parent, false);
        return (T)Cloner.FindCounterpart(original, clone);
    }

    /// <summary>Destroys the object and its subtree: it reads as gone at once; callbacks run at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        obj.MarkDestroyed();
        var world = obj.World;
        if (world is null)
        {
            obj.FinishDestroy();
        }
        else
        {
            world.Scenes.QueueDestroy(obj);
        }
    }

    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }
        component.IsDestroyed = true;
        var world = component.SceneObject.World;
        if (world is null)
        {
            component.SceneObject.RemoveComponentRaw(component);
        }
        else
        {
            world.Scenes.QueueDestroy(component);
        }
    }

    public void Destroy() => Destroy(this);

    void MarkDestroyed()
    {
        IsDestroyed = true;
        foreach (var c in components)
        {
            c.IsDestroyed = true;
        }
        for (var i = 0; i < Node.ChildCount; i++)
        {
            Node.GetChild(i).SceneObject.MarkDestroyed();
        }
    }

    /// <summary>End-of-frame part of destruction: disable, destroy callbacks, leave the hierarchy.</summary>
    internal void FinishDestroy()
    {
        RunDestroyCallbacks();
        if (Node.Parent is not null)
        {
            Node.Parent.RemoveChildRaw(Node);
        }
        else
        {
            rootScene?.RemoveRoot(this);
            rootScene = null;
        }
    }

    // A child destroyed in the same frame as its parent is finished by whichever comes first; the flag keeps
    // its callbacks from running twice.
    void RunDestroyCallbacks()
    {
        if (destroyFinished)
        {
            return;
        }
        destroyFinished = true;
        var wasActive = activeCached;
        activeCached = false;
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (wasActive && c is Behaviour b && b.EnabledNotified)
            {
                b.EnabledNotified = false;
                Safe(b, static x => ((Behaviour)x).OnDisabled());
            }
            if (wasActive)
            {
                c.ActivationChanged(false);
            }
        }
        for (var i = 0; i < components.Length; i++)
        {
            var c = components[i];
            if (c.Awoken)
            {
                c.Awoken = false;
                Safe(c, static x => x.OnDestroyed());
            }
        }
        for (var i = 0; i < Node.ChildCount; i++)
        {
            Node.GetChild(i).SceneObject.RunDestroyCallbacks();
        }
    }

    internal static void Safe(Component c, Action<Component> call)
    {
        try
        {
            call(c);
        }
        catch (Exception e)
        {
            Diagnostics.Faults.Report($"{c.GetType().Name} on '{c.SceneObject.Name}'", e);
        }
    }

    internal void OnParentChanged(bool wasRoot)
    {
        var isRoot = Node.Parent is null;
        if (wasRoot && !isRoot)
        {
            rootScene?.RemoveRoot(this);
            rootScene = null;
        }
        else if (!wasRoot && isRoot)
        {
            var scene = GameWorld.CurrentOrNull?.Scenes.ActiveScene;
            if (scene is not null)
            {
                rootScene = scene;
                scene.AddRoot(this);
            }
        }
        Refresh();
    }

    internal void AttachAsRoot(Scene scene)
    {
        rootScene = scene;
        scene.AddRoot(this);
    }

    internal void MoveToScene(Scene scene)
    {
        rootScene?.RemoveRoot(this);
        rootScene = scene;
        scene.AddRoot(this);
    }

    internal void SetActiveSelfRaw(bool value) => activeSelf = value;

    /// <summary>Re-evaluates active-in-hierarchy for this subtree and runs the resulting lifecycle calls.</summary>
    internal void Refresh()
    {
        var parent = Node.Parent?.SceneObject;
        var scene = Scene;
        var parentActive = parent is null ? (scene?.IsLive ?? false) : parent.activeCached;
        RefreshFrom(parentActive, scene?.World.Scenes);
    }

    // An object that just left every scene (moved under a template) is put to sleep by the world it was alive in.
    void RefreshFrom(bool parentActive, SceneManager? scenes)
    {
        var now = activeSelf && parentActive && !IsDestroyed;
        if (now != activeCached)
        {
            activeCached = now;
            var notify = now ? scenes : aliveIn;
            aliveIn = now ? scenes : null;
            if (notify is not null)
            {
                for (var i = 0; i < components.Length && activeCached == now; i++)
                {
                    notify.ActivationChanged(components[i], now);
                }
            }
        }
        for (var i = 0; i < Node.Children.Count; i++)
        {
            Node.Children[i].SceneObject.RefreshFrom(activeCached, scenes);
        }
    }

    public override string ToString() => $"SceneObject({Name})";
}
