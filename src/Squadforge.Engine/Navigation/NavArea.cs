using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Navigation;

/// <summary>
/// Ground that navigation agents may walk on: rectangles on the flat plane at the node's world height,
/// given relative to the node's world position (the node's rotation and scale do not apply).
/// Rectangles that touch or overlap are connected, so an area can be L-shaped or made of rooms and corridors.
/// </summary>
public sealed class NavArea : RegisteredComponent<NavigationWorld>
{
    readonly List<NavRect> rects = [];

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

    private protected override NavigationWorld? SystemOf(GameWorld world) => world.Navigation;

    private protected override void AddTo(NavigationWorld system) => system.Add(this);

    private protected override void RemoveFrom(NavigationWorld system) => system.Remove(this);
}
