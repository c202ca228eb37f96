// The game keeps a few static singletons (the sequencer, the tween runner, the sound streams),
// so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
