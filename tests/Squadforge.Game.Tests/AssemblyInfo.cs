// Every game keeps its managers in its own world, so tests run side by side, one world per thread; the framework
// schedules each test on its own rather than class by class.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
[assembly: TestFramework("Squadforge.Game.Tests.Running.SideBySideFramework", "Squadforge.Game.Tests")]
