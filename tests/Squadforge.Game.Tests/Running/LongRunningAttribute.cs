namespace Squadforge.Game.Tests.Running;

/// <summary>
/// A test class whose tests take far longer than the others (the reliability suites): they start first, so that
/// the whole run does not wait on them at its end.
/// </summary>
[AttributeUsage(AttributeTargets.Class)]
public sealed class LongRunningAttribute : Attribute;
