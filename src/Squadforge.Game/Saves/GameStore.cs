// The store's own writers are banned in the game (BannedSymbols.txt) so that this file stays the one that changes it.
#pragma warning disable RS0030

using Squadforge.Engine;

namespace Squadforge.Game.Saves;

/// <summary>
/// The one place the game changes a world's store. The player's progress (<see cref="Board.PlayerProgress"/>) and
/// the settings (<see cref="GameSettings"/>) read and write their keys through it, and so do the values a run starts
/// from (a stored board written before the boot, the reset).
/// </summary>
public readonly struct GameStore(KeyValueStore store)
{
    /// <summary>The store of the world current on this thread.</summary>
    public static GameStore Current => new(GameWorld.Current.Prefs);

    public int ReadInt(string key, int defaultValue) => store.GetInt(key, defaultValue);

    public float ReadFloat(string key, float defaultValue) => store.GetFloat(key, defaultValue);

    public string ReadText(string key, string defaultValue) => store.GetString(key, defaultValue);

    public void Write(string key, int value) => store.SetInt(key, value);

    public void Write(string key, float value) => store.SetFloat(key, value);

    public void Write(string key, string value) => store.SetString(key, value);

    /// <summary>Writes the file now rather than at the end of the frame (the reset, after which the run ends).</summary>
    public void Save() => store.Flush();
}
