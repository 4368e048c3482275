// Games share process-wide instances (the run controller, the player data, the boot objects), so
// tests that build one must not run beside another.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
