using System.Globalization;
using Squadforge.Engine;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Analytics;

/// <summary>Starts analytics, reports the first start of an installation once, and logs the "Paving" remote value on every update.</summary>
public sealed class GAInitializer : Behaviour
{
    public const string FirstInitGAPrefKey = "FirstInitGAPrefKey";
    public const string Level = "Level_";
    public const string LevelFormat = "D3";
    public const string RemoteKey = "Paving";

    protected override void OnStart()
    {
        var analytics = GameServices.Of(SceneObject.World!).Analytics;
        // Subscribed for the whole run; a second start-up in the same run does not subscribe twice.
        analytics.RemoteConfigsUpdated -= FetchRemoteValue;
        analytics.RemoteConfigsUpdated += FetchRemoteValue;
        analytics.Initialize();
        if (GameSettings.FirstStartReported)
        {
            return;
        }
        analytics.SetCustomDimension01("new_user_tag");
        NewDesignEvent("PlayerFirstLoadGame");
        GameSettings.MarkFirstStartReported();
    }

    public static void NewDesignEvent(string eventName)
    {
        GameServices.Of(GameWorld.Current).Analytics.NewDesignEvent(eventName);
        Log.Info("===>GADesignEvent:" + eventName);
    }

    public static void NewProgressionEvent(ProgressionStatus progressionStatus, int progress)
    {
        var number = progress.ToString(LevelFormat, CultureInfo.InvariantCulture);
        GameServices.Of(GameWorld.Current).Analytics.NewProgressionEvent(progressionStatus, Level + number);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "===>GAProgressEvent:{0}_{1}", progressionStatus, number));
    }

    public static void FetchRemoteValue() => Log.Info("Paving:" + GameServices.Of(GameWorld.Current).Analytics.GetRemoteConfigsValueAsString(RemoteKey));
}
