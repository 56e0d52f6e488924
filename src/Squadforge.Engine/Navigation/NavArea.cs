using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Ground that navigation agents may walk on: rectangles on the flat plane at the node's world height,
/// given relative to the node's world position (the node's rotation and scale do not apply).
/// Rectangles that touch or overlap are connected, so an area can be L-shaped or made of rooms and corridors.
/// </summary>
public sealed class NavArea : Component
{
    readonly List<NavRect> rects = [];
    [NoClone] NavigationWorld? registeredIn;

    public IReadOnlyList<NavRect> Rects => rects;

    /// <summary>Bumped by every change of the rectangles.</summary>
    [field: NoClone]
    public int Version { get; private set; }

    public NavArea AddRect(NavRect rect)
    {
        rects.Add(rect);
        Version++;
        return this;
    }

    public void SetRects(IEnumerable<NavRect> newRects)
    {
        rects.Clear();
        rects.AddRange(newRects);
        Version++;
    }

    public void ClearRects()
    {
        rects.Clear();
        Version++;
    }

    protected internal override void OnCreated() => Join();

    protected internal override void OnDestroyed() => Leave();

    internal override void ActivationChanged(bool activeNow)
    {
        if (activeNow)
        {
            Join();
        }
        else
        {
            Leave();
        }
    }

    void Join()
    {
        if (registeredIn is not null || IsDestroyed || !SceneObject.ActiveInHierarchy)
        {
            return;
        }
        registeredIn = SceneObject.World?.Navigation;
        registeredIn?.Add(this);
    }

    void Leave()
    {
        registeredIn?.Remove(this);
        registeredIn = null;
    }
}
