namespace Squadforge.Engine.Rendering;

/// <summary>Draws a world's cameras, renderers and canvases.</summary>
public interface IRenderer : IDisposable
{
    /// <summary>Draw calls issued by the last frame.</summary>
    int DrawCalls { get; }

    /// <summary>Figures of the last frame, for benchmarks.</summary>
    RenderStats Stats => new(DrawCalls, 0, 0, 0);

    void Render(GameWorld world);
}
