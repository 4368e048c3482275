// The game keeps its single instances (railway, ball, run controller) in statics, as the engine
// seam does; whole-game tests therefore run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
