using Squadforge.Engine.Services;

namespace Squadforge.Game.Analytics;

/// <summary>
/// The social-network layer, local only: initialisation completes on the next frame and calls back;
/// app activations and the advertiser-tracking and automatic-event switches go to the service event log.
/// </summary>
public sealed class SocialService : IFrameService
{
    const string Sdk = "social";
    readonly ServiceEventLog events;
    readonly Logger log;
    readonly FaultChannel faults;
    readonly FrameTimeSource time;
    readonly List<Action> pendingCallbacks = [];
    long requestFrame;
    bool initRequested;
    bool advertiserTracking;
    bool autoLogAppEvents;

    public SocialService(ServiceEventLog events, FrameTimeSource time, Logger log, FaultChannel faults)
    {
        this.events = events;
        this.time = time;
        this.log = log;
        this.faults = faults;
    }

    /// <summary>False stands for a machine where the network SDK cannot start; initialisation then completes without it.</summary>
    public bool CanInitialize { get; set; } = true;

    public bool IsInitialized { get; private set; }

    /// <summary>Starts the layer; <paramref name="onInitComplete"/> runs on the next frame, initialised or not.</summary>
    public void Init(Action? onInitComplete = null)
    {
        if (!initRequested)
        {
            requestFrame = time.FrameCount;
        }
        initRequested = true;
        if (onInitComplete is not null)
        {
            pendingCallbacks.Add(onInitComplete);
        }
    }

    /// <summary>Records that the app came to the foreground; ignored (with a warning) before initialisation.</summary>
    public void ActivateApp()
    {
        if (!IsInitialized)
        {
            log.Write(LogLevel.Warning, "Social: app activation before initialisation; ignored.");
            return;
        }
        events.Append(Sdk, "activate_app", static _ => { });
    }

    public bool AdvertiserTrackingEnabled
    {
        get => advertiserTracking;
        set
        {
            advertiserTracking = value;
            events.Append(Sdk, "advertiser_tracking", w => w.WriteBoolean("enabled", value));
        }
    }

    public bool AutoLogAppEventsEnabled
    {
        get => autoLogAppEvents;
        set
        {
            autoLogAppEvents = value;
            events.Append(Sdk, "auto_log_app_events", w => w.WriteBoolean("enabled", value));
        }
    }

    /// <summary>Runs once a frame: finishes a requested initialisation and calls its callbacks.</summary>
    public void Update()
    {
        if (!initRequested || time.FrameCount <= requestFrame)
        {
            return;
        }
        initRequested = false;
        if (!IsInitialized && CanInitialize)
        {
            IsInitialized = true;
            events.Append(Sdk, "initialize", static _ => { });
        }
        var callbacks = pendingCallbacks.ToArray();
        pendingCallbacks.Clear();
        foreach (var c in callbacks)
        {
            try
            {
                c();
            }
            catch (Exception e)
            {
                faults.Report("A social initialisation callback", e);
            }
        }
    }
}
