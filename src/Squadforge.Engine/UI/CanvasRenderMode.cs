namespace Squadforge.Engine.UI;

/// <summary>How a canvas is placed: over the screen, over the screen for a camera, or on a node in the 3D scene.</summary>
public enum CanvasRenderMode
{
    ScreenSpaceOverlay = 0,
    ScreenSpaceCamera = 1,
    WorldSpace = 2,
}
