namespace Squadforge.Engine.Navigation;

/// <summary>A rectangle of an area placed in the world: its ground rectangle and height.</summary>
internal readonly record struct WalkRect(NavRect Rect, float Y);
