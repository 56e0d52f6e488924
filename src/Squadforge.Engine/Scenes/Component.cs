using System.Diagnostics.CodeAnalysis;

namespace Squadforge.Engine.Scenes;

/// <summary>A part attached to a scene object. Plain components have no lifecycle; see <see cref="Behaviour"/>.</summary>
public abstract class Component
{
    [NoClone] SceneObject? sceneObject;

    public SceneObject SceneObject => sceneObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Node Node => SceneObject.Node;

    public string Name => SceneObject.Name;

    public string Tag => SceneObject.Tag;

    [field: NoClone]
    public bool IsDestroyed { get; internal set; }

    [field: NoClone]
    internal bool Awoken { get; set; }

    internal void Attach(SceneObject owner) => sceneObject = owner;

    internal bool IsAttached => sceneObject is not null;

    public bool CompareTag(string tag) => SceneObject.Tag == tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    /// <summary>Called when the object first comes alive in a scene (or at once, when added to a live object).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Called on a fresh clone after every field was copied and remapped, before <see cref="OnCreated"/>.</summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    /// <summary>Called once when the component or its object is destroyed, at the end of the frame.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    internal virtual void ActivationChanged(bool activeNow)
    {
    }
}

/// <summary>Marks a field that a clone does not copy: the clone keeps what its constructor gave it.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NoCloneAttribute : Attribute;

public static class AliveExtensions
{
    /// <summary>Exists and is not destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this SceneObject? o) => o is not null && !o.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Component? c) => c is not null && !c.IsDestroyed;

    public static bool IsAlive([NotNullWhen(true)] this Node? n) => n is not null && !n.SceneObject.IsDestroyed;
}
