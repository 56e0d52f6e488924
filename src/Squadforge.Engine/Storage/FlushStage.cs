namespace Squadforge.Engine.Storage;

/// <summary>Points of a store write where a crash can be simulated.</summary>
enum FlushStage
{
    /// <summary>The temporary file is complete and synced; the main file is untouched.</summary>
    TempWritten,

    /// <summary>The main file was replaced; the folder is not synced yet.</summary>
    Replaced,
}
