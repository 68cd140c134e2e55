// The game's events are static, as on the phone: two scenes running at once in one process would
// hear each other's events, so the game's tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
