// The engine keeps one current scene and clock per process, as a game engine does, so tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
