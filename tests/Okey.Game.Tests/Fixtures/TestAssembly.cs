// The game keeps static instance fields (the seat created last, the deck, ...), so tests must not share a process
// with each other at the same time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
