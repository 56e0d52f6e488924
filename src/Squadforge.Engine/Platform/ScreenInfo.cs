namespace Squadforge.Engine.Platform;

/// <summary>Size of the drawing surface in pixels, set by the host.</summary>
public sealed class ScreenInfo
{
    public int Width { get; private set; } = 540;

    public int Height { get; private set; } = 960;

    public void Resize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}

/// <summary>The current world's screen. Screen points are pixels with the origin at the top-left, y down.</summary>
public static class Screen
{
    public static int Width => GameWorld.Current.Screen.Width;

    public static int Height => GameWorld.Current.Screen.Height;
}
