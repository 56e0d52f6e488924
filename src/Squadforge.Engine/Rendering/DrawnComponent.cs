using Squadforge.Engine.Scenes;

namespace Squadforge.Engine.Rendering;

/// <summary>A drawable part without a lifecycle, listed in the world's render registry while enabled and active in a live scene.</summary>
public abstract class DrawnComponent : RegisteredComponent<RenderRegistry>
{
    bool enabled = true;

    /// <summary>Drawn while enabled (and active in a scene); the render registry follows this flag.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }
            enabled = value;
            Rejoin();
        }
    }

    private protected sealed override RenderRegistry? SystemOf(GameWorld world) => world.Renderables;

    private protected sealed override bool Wanted => enabled;
}
