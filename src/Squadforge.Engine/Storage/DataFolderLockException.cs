namespace Squadforge.Engine.Storage;

/// <summary>The data folder's lock cannot be taken, so the folder cannot be used safely: it is not another game holding it.</summary>
public sealed class DataFolderLockException(string folder, string reason, Exception? inner)
    : InvalidOperationException($"The data folder '{folder}' cannot be used: {reason.TrimEnd('.')}, so the game cannot make sure it is the only one writing there.", inner)
{
    public string Folder { get; } = folder;
}
