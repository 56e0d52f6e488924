namespace Squadforge.Game.Tests.Reliability;

/// <summary>Tests that measure the whole process (its heap) run in this collection, after all others and alone.</summary>
[CollectionDefinition(SoakTests.Alone, DisableParallelization = true)]
public sealed class AloneCollection;
