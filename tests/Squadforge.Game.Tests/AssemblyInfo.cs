// The game keeps its services and managers in static fields, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
