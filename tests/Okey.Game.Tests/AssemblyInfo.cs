// the game keeps its single objects in static fields, so tables must not be dealt in parallel
[assembly: CollectionBehavior(DisableTestParallelization = true)]
