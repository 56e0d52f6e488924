namespace Squadforge.Engine.Rendering;

/// <summary>Draws the world's canvases over the 3D view; the UI layer fills this in.</summary>
public sealed class RaylibUiRenderer
{
    public void Draw(GameWorld world) => _ = world;
}
