namespace Squadforge.Engine.Storage;

/// <summary>The data folder is already used by another running game.</summary>
public sealed class DataFolderInUseException(string folder, Exception inner)
    : InvalidOperationException($"The game is already running with the data folder '{folder}'.", inner)
{
    public string Folder { get; } = folder;
}
