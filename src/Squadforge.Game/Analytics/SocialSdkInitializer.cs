/*
 * Creation requests initialisation from the world's social service, whose later frame update runs
 * the callback that sets the switches and logs the activation; an already initialised service only
 * gets the activation.
 */
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Analytics;

/// <summary>Starts the social-network layer with advertiser tracking and automatic app events, and reports the app activation.</summary>
public sealed class SocialSdkInitializer : Behaviour
{
    protected override void OnCreated()
    {
        var social = GameServices.Of(SceneObject.World!).Social;
        if (social.IsInitialized)
        {
            social.ActivateApp();
            return;
        }
        social.Init(InitCallback);
    }

    void InitCallback()
    {
        // The callback runs at least one frame after the request, when this object may no longer
        // be in a world.
        if (SceneObject.World is not { } world)
        {
            return;
        }
        var social = GameServices.Of(world).Social;
        social.AdvertiserTrackingEnabled = true;
        social.AutoLogAppEventsEnabled = true;
        // The service calls back even when it could not initialise, so success is checked here.
        if (social.IsInitialized)
        {
            social.ActivateApp();
        }
        else
        {
            Log.Warning("Failed to initialise the social-network SDK");
        }
        Invoke(nameof(RegisterAppFOrNetworkAttribution), 1f);
    }

    public void RegisterAppFOrNetworkAttribution()
    {
    }
}
