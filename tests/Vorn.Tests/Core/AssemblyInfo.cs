// The game keeps its singletons in statics (the manager, the keeper, the dispatcher), as the engine's main
// thread does; tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
