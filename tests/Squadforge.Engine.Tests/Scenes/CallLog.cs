namespace Squadforge.Engine.Tests.Scenes;

/// <summary>The calls recorded by a test; a plain object, so clones of a recorder share it instead of copying it.</summary>
sealed class CallLog : List<string>;
