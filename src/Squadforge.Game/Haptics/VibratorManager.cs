using Squadforge.Engine;
using Squadforge.Engine.Haptics;
using Squadforge.Engine.Scenes;

namespace Squadforge.Game.Haptics;

/// <summary>
/// The game's single switch for haptic feedback and its single way to fire it. The switch is stored under
/// "VibratorEnable" (1 on, 0 off; on when missing) and read once per running game.
/// </summary>
public static class VibratorManager
{
    public const string VibratorEnableKey = "VibratorEnable";

    // One state per running game: several games (tests, the balance simulator) may live in one process.
    sealed class State
    {
        public Action<bool>? _onSwitch;
        public bool _vibratorEnable;
        public bool _isGotEnableState;
        public float _lastTriggerTime;
    }

    // Kept with the world's other one-per-world objects, made on first use.
    static State S
    {
        get
        {
            var slots = GameWorld.Current.Slots;
            if (slots.Get<State>() is { } made)
            {
                return made;
            }
            var state = new State();
            slots.Set(state);
            return state;
        }
    }

    public static bool VibratorEnable
    {
        get
        {
            var s = S;
            if (!s._isGotEnableState)
            {
                s._vibratorEnable = GameSettings.Vibration;
                s._isGotEnableState = true;
            }
            return s._vibratorEnable;
        }
        set
        {
            var s = S;
            s._vibratorEnable = value;
            s._isGotEnableState = true;
            GameSettings.Vibration = value;
            s._onSwitch?.Invoke(value);
        }
    }

    public static void Switch() => VibratorEnable = !VibratorEnable;

    /// <summary>Plays the pattern once when haptics are on.</summary>
    public static void Trigger(HapticPattern level)
    {
        if (!VibratorEnable)
        {
            return;
        }
        try
        {
            GameWorld.Current.Haptics.Play(level);
        }
        catch (Exception e)
        {
            Log.Error("Error:" + e.Message);
        }
    }

    /// <summary><see cref="Trigger"/> at most once per <paramref name="interval"/> seconds of game time; the time counts even with haptics off.</summary>
    public static void UpdateTrigger(HapticPattern level, float interval)
    {
        var s = S;
        var now = Time.TimeSinceStart;
        if (now - s._lastTriggerTime >= interval)
        {
            Trigger(level);
            s._lastTriggerTime = now;
        }
    }

    /// <summary>A continuous vibration; it does not consult the switch.</summary>
    public static void StartContinuousVibration(float intensity, float sharpness, float duration, bool fallbackOldiOS, Component? mono)
    {
        try
        {
            GameWorld.Current.Haptics.PlayContinuous(intensity, sharpness, duration);
        }
        catch (Exception e)
        {
            Log.Error("Error:" + e.Message);
        }
    }

    public static void StopContinuousVibration()
    {
        try
        {
            GameWorld.Current.Haptics.StopContinuous();
        }
        catch (Exception e)
        {
            Log.Error("Error:" + e.Message);
        }
    }

    /// <summary>Whether the device model names a tablet or a music player.</summary>
    public static bool IsiPadOriPod()
    {
        var model = DeviceModel;
        return model.Contains("Pad", StringComparison.Ordinal) || model.Contains("Pod", StringComparison.Ordinal);
    }

    /// <summary>Whether the device family in the model text ("Name" + family + "," + variant) is above 8.</summary>
    public static bool IsTapticEngine() => !IsiPadOriPod() && IsTapticEngine(DeviceModel);

    internal static bool IsTapticEngine(string model)
    {
        if (model.Length < 8)
        {
            return false;
        }
        var family = model[7] == ',' ? model.Substring(6, 1) : model.Substring(6, 2);
        return int.TryParse(family, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var f) && f > 8;
    }

    /// <summary>Adds a listener and tells it the current state at once.</summary>
    public static void BindEvent(Action<bool>? actionEvent)
    {
        if (actionEvent is null)
        {
            return;
        }
        S._onSwitch += actionEvent;
        actionEvent(VibratorEnable);
    }

    static string DeviceModel => SystemInfo.DeviceModel;
}
