using Squadforge.Engine;

namespace Squadforge.Game.Analytics;

/// <summary>
/// The game's analytics and social layers of one world and their shared event record, made by
/// <see cref="Attach"/> at boot and updated by the world's frame loop as frame services (analytics, then social).
/// </summary>
public sealed class GameServices
{
    GameServices(GameWorld world)
    {
        Events = new ServiceEventLog(world.Options.DataFolder, world.Clock, world.Log, world.Options.App?.Version);
        Analytics = new AnalyticsService(Events, world.Time, world.Log, world.Faults, world.Options.DataFolder);
        Social = new SocialService(Events, world.Time, world.Log, world.Faults);
    }

    /// <summary>The local record of analytics and social events ("analytics.jsonl" in the data folder).</summary>
    public ServiceEventLog Events { get; }

    public AnalyticsService Analytics { get; }

    public SocialService Social { get; }

    /// <summary>Makes the world's services and adds them to its frame; a second call returns the same ones.</summary>
    public static GameServices Attach(GameWorld world)
    {
        if (world.Slots.Get<GameServices>() is { } made)
        {
            return made;
        }
        var services = new GameServices(world);
        world.Slots.Set(services);
        world.Services.Add(services.Analytics);
        world.Services.Add(services.Social);
        return services;
    }

    /// <summary>The services <see cref="Attach"/> made for <paramref name="world"/>.</summary>
    public static GameServices Of(GameWorld world) =>
        world.Slots.Get<GameServices>() ?? throw new InvalidOperationException("The game's services are made at boot (GameServices.Attach).");
}
