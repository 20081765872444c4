// Each cluster test runs its own Redis and servers; one at a time keeps the machine's load and the timings sane.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
