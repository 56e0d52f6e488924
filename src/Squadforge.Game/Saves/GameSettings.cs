using Squadforge.Game.Analytics;
using Squadforge.Game.Battle;
using Squadforge.Game.Haptics;
using Squadforge.Game.Texts;
using Squadforge.Game.UI;

namespace Squadforge.Game.Saves;

/// <summary>
/// The player's settings and the game's one-time marks as the current world stores them, and their one writer
/// (through <see cref="GameStore"/>, as the progress, <see cref="Board.PlayerProgress"/>). Each switch keeps the key
/// and the default it always had; the classes that act on a setting read and change it here.
/// </summary>
public static class GameSettings
{
    static GameStore Store => GameStore.Current;

    /// <summary>The sound switch; on when never set.</summary>
    public static bool Sound
    {
        get => Store.ReadInt(AudioSvc.SoundEnableKey, 1) != 0;
        set => Store.Write(AudioSvc.SoundEnableKey, value ? 1 : 0);
    }

    /// <summary>A channel's stored volume under <paramref name="key"/>; full when never set.</summary>
    public static float Volume(string key) => Store.ReadFloat(key, 1f);

    public static void StoreVolume(string key, float volume) => Store.Write(key, volume);

    /// <summary>The vibration switch; on when never set (any stored value but 1 is off).</summary>
    public static bool Vibration
    {
        get => Store.ReadInt(VibratorManager.VibratorEnableKey, 1) == 1;
        set => Store.Write(VibratorManager.VibratorEnableKey, value ? 1 : 0);
    }

    /// <summary>The camera's shake on hits; on when never set.</summary>
    public static bool CameraShaking
    {
        get => Store.ReadInt(CameraShake.EnabledKey, 1) != 0;
        set => Store.Write(CameraShake.EnabledKey, value ? 1 : 0);
    }

    /// <summary>Pausing when the window is left; on when never set.</summary>
    public static bool PauseWhenAway
    {
        get => Store.ReadInt(AwayPause.EnabledKey, 1) != 0;
        set => Store.Write(AwayPause.EnabledKey, value ? 1 : 0);
    }

    /// <summary>Fast-forward; off when never set (any stored value but 1 is off).</summary>
    public static bool FastForwarding
    {
        get => Store.ReadInt(FastForward.FastForwardKey, 0) == 1;
        set => Store.Write(FastForward.FastForwardKey, value ? 1 : 0);
    }

    /// <summary>The code of the language the player chose; empty when never chosen, and the system's locale is followed.</summary>
    public static string Language
    {
        get => Store.ReadText(Strings.LanguageKey, "");
        set => Store.Write(Strings.LanguageKey, value);
    }

    /// <summary>Whether the merge hint has had its merge.</summary>
    public static bool MergeHintDone => Store.ReadInt(MergeHint.DoneKey, 0) != 0;

    public static void MarkMergeHintDone() => Store.Write(MergeHint.DoneKey, 1);

    /// <summary>Whether this installation's first start has been reported to analytics.</summary>
    public static bool FirstStartReported => Store.ReadInt(GAInitializer.FirstInitGAPrefKey, 0) != 0;

    public static void MarkFirstStartReported() => Store.Write(GAInitializer.FirstInitGAPrefKey, 1);
}
