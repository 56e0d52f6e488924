namespace Squadforge.Engine.Hosting;

/// <summary>
/// The window could not be opened on this machine. <see cref="Exception.Message"/> is the one sentence the player
/// reads: what is missing and what to do. The host has already reported it (see <see cref="StartFailure"/>).
/// </summary>
public sealed class StartFailureException(string sentence) : InvalidOperationException(sentence);
