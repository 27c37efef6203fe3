// The game's managers are process-wide singletons and the engine runs one world at a time.
[assembly: Xunit.CollectionBehavior(DisableTestParallelization = true)]
