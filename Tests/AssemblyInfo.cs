// Class-level values (instance slots, selections, the engine's registry) are process-wide by design,
// so tests that build scenes run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
