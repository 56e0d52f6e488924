namespace Squadforge.Engine.Services;

/// <summary>The frame services a world's game added, updated every step in the order they were added.</summary>
public sealed class FrameServices
{
    readonly List<IFrameService> services = [];

    public int Count => services.Count;

    /// <summary>Adds <paramref name="service"/> after those already added; adding it again does nothing.</summary>
    public void Add(IFrameService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (!services.Contains(service))
        {
            services.Add(service);
        }
    }

    /// <summary>Updates every service once, in order.</summary>
    public void Update()
    {
        for (var i = 0; i < services.Count; i++)
        {
            services[i].Update();
        }
    }
}
