namespace Squadforge.Engine.Scenes;

/// <summary>A loaded scene: its root objects in order. Objects of a scene come alive once its builder has run.</summary>
public sealed class Scene
{
    readonly List<SceneObject> roots = [];

    internal Scene(GameWorld world, string name, int buildIndex)
    {
        World = world;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameWorld World { get; }

    public string Name { get; }

    public int BuildIndex { get; }

    /// <summary>False while the scene's builder runs; lifecycle calls wait until it is done.</summary>
    public bool IsLive { get; internal set; }

    public IReadOnlyList<SceneObject> Roots => roots;

    internal void AddRoot(SceneObject o) => roots.Add(o);

    internal void RemoveRoot(SceneObject o) => roots.Remove(o);

    internal int IndexOfRoot(SceneObject o) => roots.IndexOf(o);

    public override string ToString() => $"Scene({BuildIndex}: {Name})";
}
