// The game's managers are process-wide singletons and the engine runs one world at a time, so every test that
// runs the game in this process is in the assembly's one collection, run one after another, or in a collection
// declared with DisableParallelization (as the shared game window's is), which runs after it, alone. Only the
// tests that run the app as a process of its own, each on a display of its own, have collections of their own
// that run beside the others.
[assembly: Xunit.CollectionBehavior(Xunit.CollectionBehavior.CollectionPerAssembly)]
