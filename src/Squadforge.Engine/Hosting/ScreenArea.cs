namespace Squadforge.Engine.Hosting;

/// <summary>A rectangle of the desktop (a monitor, or a window on it), in the windowing system's units.</summary>
public readonly record struct ScreenArea(int X, int Y, int Width, int Height)
{
    public bool Contains(int x, int y) => x >= X && x < X + Width && y >= Y && y < Y + Height;
}
