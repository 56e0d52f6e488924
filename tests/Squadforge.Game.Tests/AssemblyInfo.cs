// Every game keeps its managers in its own world, so test classes run side by side, one world per thread.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass)]
