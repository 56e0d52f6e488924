namespace Squadforge.Engine.Storage;

/// <summary>How a <see cref="KeyValueStore"/> may use its folder.</summary>
public sealed record StoreOptions
{
    /// <summary>Set when the folder must not be written (its lock could not be made there): why, for the player.</summary>
    public string? CannotWrite { get; init; }

    /// <summary>
    /// Judges the values of a save of an earlier version, which has no checksum: null when every value is one the
    /// game can make, else why not ("the key \"3\" holds 39, past its highest"). Without it such a save is not used.
    /// </summary>
    public Func<IReadOnlyDictionary<string, StoreValue>, string?>? EarlierSaveCheck { get; init; }
}
